/*
 * Pins down how keyframe curves of floats, vectors and rotations blend between keys, hold their
 * end values, and sort and replace their keys. The sampled float curve is shared and only read,
 * while the tests that call SetKeys build their own. The last test goes through a world template,
 * because instantiating a component has to give the copy a curve of its own.
 */
namespace GoldSiege.Engine.Tests.Core;

public class CurveTests
{
    private static readonly Curve<float> Arc = new((1f, 0f), (0f, 0f), (0.5f, 2f)); // keys out of order on purpose

    /// <summary>
    /// Between keys the value runs in a straight line: 0.25 is halfway from (0, 0) to (0.5, 2) and
    /// gives 1. NaN is expected to give 0.
    /// </summary>
    public static TheoryData<float, float> ArcSamples => new()
    {
        { -0.5f, 0f },  // before the first key: the first value
        { 0f, 0f },
        { 0.25f, 1f },
        { 0.5f, 2f },
        { 0.75f, 1f },
        { 1f, 0f },
        { 1.04f, 0f },  // past the last key: held at the end value
        { float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(ArcSamples))]
    public void A_float_curve_interpolates_between_keys_and_holds_its_ends(float t, float expected) =>
        Assert.Equal(expected, Arc.Evaluate(t), 5);

    [Fact]
    public void Keys_are_sorted_replaced_and_read_back()
    {
        var c = new Curve<float>((2f, 5f), (1f, 3f));
        Assert.Equal((1f, 3f), c.GetKey(0));
        Assert.Equal(2f, c.EndTime);
        // Replaces both keys, so the one key left answers for any time.
        c.SetKeys((0f, 1f));
        Assert.Equal(1, c.KeyCount);
        Assert.Equal(1f, c.Evaluate(10f));
        Assert.Throws<ArgumentException>(() => c.SetKeys());
        Assert.Throws<ArgumentException>(() => new Curve<float>((float.PositiveInfinity, 1f)));
        Assert.Throws<NotSupportedException>(() => new Curve<int>((0f, 1)));
    }

    [Fact]
    public void Vector_and_rotation_curves_share_the_same_keys_and_hold()
    {
        var move = new Curve<Vec3>((0f, Vec3.Zero), (2f, new Vec3(2f, 4f, 0f)));
        Assert.Equal(new Vec3(1f, 2f, 0f), move.Evaluate(1f));
        Assert.Equal(new Vec3(2f, 4f, 0f), move.Evaluate(3f));
        var quarter = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f);
        var turn = new Curve<Quat>((0f, Quat.Identity), (1f, quarter * 3f)); // stored normalised
        var half = turn.Evaluate(0.5f);
        // A unit quaternion's W is the cosine of half its angle, so doubling the arc cosine gives
        // the angle back: half of a quarter turn.
        Assert.Equal(MathF.PI / 4f, 2f * MathF.Acos(half.W), 4);
        Assert.Equal(quarter.W, turn.Evaluate(5f).W, 5);
    }

    private sealed class Projectile : Behaviour
    {
        public Curve<float>? Arc;
    }

    [Fact]
    public void A_curve_set_on_a_template_is_copied_with_it_so_copies_edit_their_own()
    {
        var world = new World();
        var template = world.CreateTemplate("arrow");
        template.AddComponent(new Projectile { Arc = new Curve<float>((0f, 0f), (0.5f, 3f), (1f, 0f)) });
        var original = template.GetComponent<Projectile>()!.Arc!;

        var copy = EngineObject.Instantiate(template).GetComponent<Projectile>()!.Arc!;
        Assert.NotSame(original, copy);
        Assert.Equal(3f, copy.Evaluate(0.5f));

        // Makes the copy a constant 9; the original must still peak at 3.
        copy.SetKeys((0f, 9f));
        Assert.Equal(3f, original.Evaluate(0.5f));
        Assert.Equal(9f, copy.Evaluate(0.5f));
    }
}
