/*
 * Checks how a person's rotation, isLeft flag, Direction, ticket and shirt letter go together when
 * its facing changes. The main test sets rotation and flag by hand, runs one operation of c.Facing
 * and reads the results back. The scene name given to Begin matters, since on MapPark the family
 * keeps its rotation and flag while a visitor turns. The other tests ask LookIn for a rotation and
 * look at a freshly made person.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Tests.Park;

public sealed class CharacterFacingTests : ParkTestBase
{
    public enum Op
    {
        CheckRotation,
        Flip,
        LookLeftTurning,
        LookRightTurning,
        /// <summary>
        /// Stands for LookRight(false), which clears isLeft and leaves the rotation as it was.
        /// </summary>
        LookRightOnlyFlag,
    }

    /// <summary>
    /// Null means that the slot is empty. The slot itself has to exist on every figure tested, also
    /// on those whose letter is not checked.
    /// </summary>
    private static string? Letter(Character c) => c.anim!.Skeleton!.FindSlot("N")!.Attachment?.Name;

    private static bool FacesLeft(Transform t) => Character.Same(t.Rotation, Character.left);

    /// <summary>
    /// A null letter in a row means that it is not checked, and "keep" that it must be the same as
    /// before the operation. With the flag left but the rotation right, CheckRotation clears
    /// Vazoro's flag on the slide and leaves it set on the park map.
    /// </summary>
    [Theory]
    // Away from the park map: the rotation wins over a flag that disagrees, and the letter of whoever wears the
    // one-slot shirt follows.
    [InlineData("Atrac_Slide", Player.Vazoro, false, false, Op.CheckRotation, false, false, "N2")]
    [InlineData("Atrac_Slide", Player.Vazoro, true, false, Op.CheckRotation, false, false, "N2")]
    [InlineData("Atrac_Slide", Player.Vazoro, false, true, Op.CheckRotation, true, true, "N")]
    [InlineData("Atrac_Slide", Player.Vazoro, false, false, Op.Flip, true, true, "N")]
    [InlineData("Atrac_Slide", Player.Vazoro, true, true, Op.LookRightTurning, false, false, "N2")]
    [InlineData("Atrac_Slide", Player.Bumbo, true, true, Op.LookRightTurning, false, false, "N2")]
    [InlineData("Atrac_Slide", Player.Bumbo, false, false, Op.Flip, true, true, "N")]
    [InlineData("Atrac_Carusel", Player.Bumbo, true, true, Op.Flip, false, false, "N2")]
    [InlineData("Atrac_Slide", Player.Mama, true, true, Op.LookRightOnlyFlag, true, false, null)]
    [InlineData("Atrac_Slide", Player.Redor, false, false, Op.LookLeftTurning, true, true, null)]
    // On the park map the family never turns; visitors do.
    [InlineData("MapPark", Player.Vazoro, true, false, Op.CheckRotation, false, true, "keep")]
    [InlineData("MapPark", Player.Vazoro, false, false, Op.LookLeftTurning, false, false, "keep")]
    [InlineData("MapPark", Player.Redor, false, false, Op.Flip, false, false, null)]
    [InlineData("MapPark", Player.Mama, false, false, Op.LookLeftTurning, false, false, null)]
    [InlineData("MapPark", Player.Bumbo, true, true, Op.LookRightTurning, true, true, null)]
    [InlineData("MapPark", Player.Other, true, false, Op.CheckRotation, false, false, null)]
    [InlineData("MapPark", Player.Other, false, false, Op.LookLeftTurning, true, true, null)]
    public void Facing_follows_the_rotation_except_for_the_family_on_the_park_map(
        string scene, Player who, bool startLeftFlag, bool startLeftRotation, Op op, bool endLeftRotation, bool endLeftFlag, string? letter)
    {
        Begin(scene);
        var c = Person(who);
        // Set after Person, because a new person settles its facing on its first frame and would
        // undo a flag that disagrees with the rotation.
        c.Transform.Rotation = startLeftRotation ? Character.left : Character.right;
        c.ticket!.Transform.LocalRotation = c.Transform.Rotation;
        c.isLeft = startLeftFlag;
        var letterBefore = Letter(c);

        switch (op)
        {
            case Op.CheckRotation: c.Facing.CheckRotation(); break;
            case Op.Flip: c.Facing.Flip(); break;
            case Op.LookLeftTurning: c.Facing.LookLeft(true); break;
            case Op.LookRightTurning: c.Facing.LookRight(true); break;
            default: c.Facing.LookRight(false); break;
        }

        Assert.Equal(endLeftRotation, FacesLeft(c.Transform));
        Assert.Equal(endLeftFlag, c.isLeft);
        // Direction goes by the flag, not by the rotation: after LookRight(false) Mama is still
        // turned left, yet her Direction is 1.
        Assert.Equal(endLeftFlag ? -1 : 1, c.Direction);
        Assert.True(FacesLeft(c.ticket.Transform), "the ticket shows mirrored");
        if (letter is not null)
        {
            Assert.Equal(letter == "keep" ? letterBefore : letter, Letter(c));
        }
    }

    /// <summary>
    /// Distances from x = 0 are compared without their sign. For -5 against 2, 5 is more than 2 and
    /// gives right; for 1 against -3, 1 is less than 3 and gives left. The tie of 3 against 3 also
    /// gives left.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, false)]
    [InlineData(-5f, 2f, false)]
    [InlineData(1f, -3f, true)]
    [InlineData(3f, 3f, true)]
    public void LookIn_faces_right_towards_a_point_farther_from_the_centre_line(float pointX, float ownX, bool left)
    {
        Begin();
        var c = Person(Player.Other, ownX);

        Assert.Equal(left, Character.Same(c.Facing.LookIn(new Vector3(pointX, 0f, 0f)), Character.left));
    }

    [Fact]
    public void The_template_person_shows_its_letter_readable_both_ways_and_settles_its_facing_on_the_first_frame()
    {
        Begin();
        var c = Person(Player.Vazoro);

        // Placed without a turn and not flagged left, the rotation wins: it faces left.
        Assert.True(c.isLeft);
        Assert.Equal("N", Letter(c));
        var sprite = (string name) => c.anim!.Skeleton!.GetAttachment("N", name)!.SpriteName;
        Assert.Equal("shirt_letter_mirrored", sprite("N")); // drawn on the figure turned half round, it reads right
        // A flip has to swap the attachment along with the rotation, since one sprite would read
        // mirrored in one of the two directions.
        c.Facing.Flip();
        Assert.Equal("N2", Letter(c));
        Assert.Equal("shirt_letter", sprite("N2"));
        Assert.Equal(1.2f, c.joyDelay, 3);
    }
}
