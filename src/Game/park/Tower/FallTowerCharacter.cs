using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Tower;

/// <summary>A family member's part on the fall tower: its walk into the cage, its moves as the cage climbs and stops, and its scream as it falls.</summary>
public class FallTowerCharacter : Component
{
    public Character? member;
    public string startMove = "farrisWheel_idel";
    public string stopMove = "farrisWheel_idel2";
    public string fallingMove = "falltower_down_cikle";
    public string? voice;

    public void StartMove()
    {
        member?.Clips.PlayClip(startMove, false);
        member?.Clips.ThenSit();
    }

    public void StopMove()
    {
        if (member is null)
        {
            return;
        }

        member.Clips.PlayClip(stopMove, false);
        member.Clips.ThenSit();
    }

    public void Falling()
    {
        member?.Clips.PlayClip(fallingMove, true);
        if (!string.IsNullOrEmpty(voice))
        {
            AudioController.PlaySoundUnsteered(voice, StreamGroup.VOICE, 0.5f, false);
        }
    }

    /// <summary>Cheers, walks under its seat, then jumps up into it facing out of the cage.</summary>
    public IEnumerator GoToPlace(Transform place)
    {
        if (member is not { } c)
        {
            yield break;
        }

        if (c.bc2d is { } box)
        {
            box.Enabled = false;
        }

        c.inCarousel = true;
        yield return new WaitForSeconds(c.Joy());
        c.Transform.SetParent(place, true);
        c.Clips.Move();
        AudioController.PlaySoundUnsteered("step_sand", StreamGroup.FX, 1f, true);
        yield return c.Transform.TweenLocalMove(new Vector3(0f, -1.5f, 0f), 1f).SetEase(Ease.Linear).SetTarget(c).WaitForEnd();
        AudioController.StopSound("step_sand", StreamGroup.FX);
        var jump = MathF.Max(c.Clips.JumpInSit(), 0.05f);
        c.Transform.Rotation = place.LocalPosition.X > 0f ? Character.right : Character.left;
        c.Facing.CheckRotation();
        var y = c.Name is Player.Mama or Player.Redor ? -0.39f : 0f;
        yield return c.Transform.TweenLocalMove(new Vector3(0f, y, 0f), jump).SetEase(Ease.InOutBounce).SetTarget(c).WaitForEnd();
    }
}
