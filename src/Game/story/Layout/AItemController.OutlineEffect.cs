using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Story.Layout;

public partial class AItemController
{
    /// <summary>
    /// The glow of a silhouette: a mask in the good's shape, switched on while the silhouette can glow, and a glow
    /// picture shown through it that swells in and out. Found as the item's children "Mask" and "Mask/Glow" when the
    /// scene gives none.
    /// </summary>
    public sealed class OutlineEffect
    {
        public SpriteMask? spriteMask;
        public SpriteRenderer? glow;

        internal void Bind(Transform item)
        {
            if (!spriteMask && item.Find("Mask") is { } mask)
            {
                spriteMask = mask.GetComponent<SpriteMask>();
            }

            if (!glow && item.Find("Mask/Glow") is { } g)
            {
                glow = g.GetComponent<SpriteRenderer>();
            }
        }

        /// <summary>The mask switched on, in the good's shape and pose.</summary>
        public void Init(ItemData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            if (!spriteMask)
            {
                return;
            }

            spriteMask!.SceneObject.SetActive(true);
            spriteMask.Sprite = data.Image;
            spriteMask.Transform.LocalPosition = data.PosInParent;
            spriteMask.Transform.LocalEulerAngles = data.RotationInParent;
        }

        /// <summary>The glow swells in and out four times in half-second steps, then fades in a quarter second.</summary>
        public void StartGlow()
        {
            if (!glow)
            {
                return;
            }

            var renderer = glow!;
            renderer.TweenFade(1f, 0.5f).SetLoops(4, LoopType.Yoyo).OnComplete(() =>
            {
                if (renderer)
                {
                    renderer.TweenFade(0f, 0.25f);
                }
            });
        }

        /// <summary>Stops the glow where it is and switches the mask off.</summary>
        public void StopGlow()
        {
            if (glow)
            {
                Tweener.Kill(glow!);
            }

            if (spriteMask)
            {
                spriteMask!.SceneObject.SetActive(false);
            }
        }
    }
}
