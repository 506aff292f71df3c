/*
 * Checks poses, quads and skins on a bare Skeleton, without running an engine. The pose tests
 * apply a clip, call UpdateWorldTransform, and then read bones or collect quads. That order is
 * needed: a clip changes local values, and world positions follow only at the update. The skin
 * tests look at what each slot shows after a switch, and read errors through the memory sink that
 * the constructor puts in the static Log.Sink.
 */
using System.Numerics;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

[Collection("Engine")]
public sealed class SkeletonPoseTests
{
    /// <summary>
    /// Allows for float rounding and for expected values written with five decimals, such as
    /// 1.41421.
    /// </summary>
    private const float Eps = 1e-4f;
    private readonly MemoryLogSink _log = new();

    public SkeletonPoseTests()
    {
        Log.Sink = _log;
    }

    // Upper and lower both turn 0..90 degrees over 1 s; the lower bone sits 2 along the upper one and is 1 long.
    // "grow" stretches the upper bone, and the lower one inherits the stretch.
    [Theory]
    [InlineData("bend", 0f, 2f, 0f, 0f, 3f, 0f)]
    [InlineData("bend", 0.5f, 1.41421f, 1.41421f, 90f, 1.41421f, 2.41421f)]
    [InlineData("bend", 1f, 0f, 2f, 180f, -1f, 2f)]
    [InlineData("grow", 0.5f, 3f, 0.5f, 0f, 4.5f, 0.5f)]
    [InlineData("grow", 1f, 4f, 1f, 0f, 6f, 1f)]
    public void Two_bone_chain_world_transforms_at_key_times(
        string clip, float time, float lowerX, float lowerY, float lowerAngle, float tipX, float tipY)
    {
        // For "bend" at 0.5 s the upper bone stands at 45 degrees, so the lower one starts 2 along
        // it at (1.41421, 1.41421). It adds its own 45 to reach 90, and its tip is 1 higher. For
        // "grow" at 0.5 s the scale is 1.5 and the lift 0.5: the lower bone starts at 2 x 1.5 = 3
        // and its stretched tip is at 4.5.
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data);
        data.FindAnimation(clip)!.Apply(skeleton, time, false, 1f);
        skeleton.UpdateWorldTransform();

        var lower = skeleton.FindBone("lower")!;
        AssertNear(new Vector2(lowerX, lowerY), lower.WorldPosition);
        // Both angles are brought into 0 to 360 first, so 180 and -180 count as the same
        // direction.
        Assert.Equal(Normalize(lowerAngle), Normalize(lower.WorldRotation), 3);
        AssertNear(new Vector2(tipX, tipY), lower.LocalToWorld(new Vector2(1f, 0f)));
    }

    [Fact]
    public void Skeleton_flip_and_placement_move_every_bone()
    {
        // The flip comes before the placement: the lower bone at (2, 0) goes to (-2, 0) and then
        // to (8, -1), while the head at (0, 3) only moves, to (10, 2).
        var skeleton = new Skeleton(SkeletonFixture.Data()) { X = 10f, Y = -1f, ScaleX = -1f };
        skeleton.UpdateWorldTransform();

        AssertNear(new Vector2(8f, -1f), skeleton.FindBone("lower")!.WorldPosition);
        AssertNear(new Vector2(10f, 2f), skeleton.FindBone("head")!.WorldPosition);
    }

    [Fact]
    public void Quads_follow_bones_in_draw_order_with_multiplied_colours()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data) { Color = new Vector4(1f, 1f, 1f, 0.5f) };
        skeleton.SetSkin("boy");
        data.FindAnimation("bend")!.Apply(skeleton, 1f, false, 1f);
        skeleton.UpdateWorldTransform();
        var quads = new List<SkeletonQuad>();

        skeleton.CollectQuads(quads);

        // hat slot has nothing to show.
        Assert.Equal(["upper", "lower", "head", "mouth"], quads.Select(q => q.Slot.Name));
        Assert.Equal([0, 1, 2, 3], quads.Select(q => q.DrawIndex));
        var lower = quads[1];
        // lower box: 1 x 0.4 centred 0.5 along a bone at (0, 2) pointing left, so the box is turned upside down.
        AssertNear(new Vector2(0f, 2.2f), lower.BottomLeft);
        // Corner names belong to the bone's own axes. The local bottom left (0, -0.2) turned by
        // 180 degrees is (0, 0.2), and the bone's origin at y = 2 makes it 2.2, above the "top"
        // corners.
        AssertNear(new Vector2(-1f, 2.2f), lower.BottomRight);
        AssertNear(new Vector2(-1f, 1.8f), lower.TopRight);
        AssertNear(new Vector2(0f, 1.8f), lower.TopLeft);
        // Skeleton, slot and attachment colours are multiplied: the slot's red with alpha 128 /
        // 255, a white attachment, and the skeleton's alpha 0.5 give about 0.251.
        Assert.Equal(new Vector4(1f, 0f, 0f, 0.5f * (128f / 255f)), lower.Color);
        Assert.Equal(AttachmentKind.Ellipse, quads[2].Attachment.Kind);
    }

    [Fact]
    public void Invisible_slots_make_no_quads()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        // The slot keeps its attachment; zero alpha alone is enough to leave it out.
        skeleton.FindSlot("upper")!.Color = new Vector4(1f, 1f, 1f, 0f);
        var quads = new List<SkeletonQuad>();

        skeleton.CollectQuads(quads);

        Assert.DoesNotContain(quads, q => q.Slot.Name == "upper");
    }

    [Fact]
    public void Skin_switch_changes_attachments_and_keeps_default_ones()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        Assert.Null(skeleton.FindSlot("head")!.Attachment);

        // SetSkin fills a slot that was empty only because no skin had its setup attachment; no
        // setup-pose call is needed for that.
        skeleton.SetSkin("boy");
        var boyHead = skeleton.FindSlot("head")!.Attachment;
        skeleton.SetSkin("girl");
        var girlHead = skeleton.FindSlot("head")!.Attachment;

        Assert.Equal(AttachmentKind.Ellipse, boyHead!.Kind);
        Assert.Equal("girl_head", girlHead!.SpriteName);
        // Neither skin has a mouth, so the lookup falls back to the default skin.
        Assert.Equal("closed", skeleton.FindSlot("mouth")!.Attachment!.Name);
        // An unknown skin gives false and logs an error, and the slots go on showing the current
        // skin.
        Assert.False(skeleton.SetSkin("alien"));
        Assert.Same(girlHead, skeleton.FindSlot("head")!.Attachment);
        Assert.True(_log.Contains("has no skin \"alien\"", LogLevel.Error));
    }

    [Fact]
    public void The_setup_pose_under_a_new_skin_drops_what_only_the_old_skin_had()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        skeleton.SetSkin("boy");
        Assert.NotNull(skeleton.FindSlot("head")!.Attachment);

        // "hats" has no head: switching keeps the boy's head until the setup pose, which shows the new skin only.
        skeleton.SetSkin("hats");
        // The slot's setup attachment "head" is looked up again here, in "hats" and then in the
        // default skin, and is found in neither.
        skeleton.SetSlotsToSetupPose();

        Assert.Null(skeleton.FindSlot("head")!.Attachment);
        Assert.Equal("closed", skeleton.FindSlot("mouth")!.Attachment!.Name);
        skeleton.SetSkin("girl");
        skeleton.SetSlotsToSetupPose();
        Assert.Equal("girl_head", skeleton.FindSlot("head")!.Attachment!.SpriteName);
    }

    [Fact]
    public void Combined_skin_with_setup_pose_shows_the_added_parts()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data);
        skeleton.SetSkin("girl");
        // A skin built in code need not belong to the data. It takes in the boy's head and the
        // hat, and replaces "girl" as a whole.
        var combined = new Skin("character-combined");
        combined.AddSkin(data.FindSkin("boy")!);
        combined.AddSkin(data.FindSkin("hats")!);

        skeleton.SetSkin(combined);
        // This hat does not last: the next line resets the slot to its setup state, which shows
        // nothing. A part added by hand must therefore be set after the setup pose, as happens
        // further down.
        skeleton.SetAttachment("hat", "hat");
        skeleton.SetSlotsToSetupPose();

        Assert.Equal(AttachmentKind.Ellipse, skeleton.FindSlot("head")!.Attachment!.Kind);
        // the hat slot shows nothing in the setup pose.
        Assert.Null(skeleton.FindSlot("hat")!.Attachment);
        Assert.True(skeleton.SetAttachment("hat", "hat"));
        Assert.Equal("hat", skeleton.FindSlot("hat")!.Attachment!.Name);
    }

    /// <summary>
    /// A null attachment hides the slot and counts as success. An unknown attachment fails and
    /// leaves "closed" showing, and an unknown slot fails with no slot to look at.
    /// </summary>
    [Theory]
    [InlineData("mouth", "open", true, "open")]
    [InlineData("mouth", null, true, null)]
    [InlineData("mouth", "grin", false, "closed")]
    [InlineData("tail", "open", false, null)]
    public void Set_attachment_by_names(string slot, string? attachment, bool ok, string? shown)
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());

        Assert.Equal(ok, skeleton.SetAttachment(slot, attachment));
        Assert.Equal(shown, skeleton.FindSlot(slot)?.Attachment?.Name);
        // Failure must leave a message and success must leave none.
        Assert.Equal(ok, _log.Entries.Count == 0);
    }

    /// <summary>
    /// In C# the remainder keeps the sign of the left operand, so -90 gives -90; adding 360 makes
    /// it 270, and the second remainder brings 360 back to 0.
    /// </summary>
    private static float Normalize(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
}
