/*
 * Checks Curve.Evaluate against hand-computed values: Hermite segments between keys, constant ends
 * outside them, and curves of no key or one key.
 */
namespace Engine.Tests.Maths;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(9f, 0f)]
    public void A_tent_of_linear_tangents_is_linear_between_keys_and_flat_outside(float t, float expected)
    {
        // The last two numbers of a key are its incoming and outgoing slope, so slopes 1 then -1
        // make a tent.
        var curve = new Curve(new CurveKey(0, 0, 0, 1), new CurveKey(1, 1, 1, -1), new CurveKey(2, 0, -1, 0));

        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Flat_tangents_ease_in_and_out()
    {
        // The keys are passed in the wrong order on purpose; Keys must come back sorted by time.
        var curve = new Curve(new CurveKey(2, 10), new CurveKey(0, 0));

        Assert.Equal(5f, curve.Evaluate(1f), 5);
        // Time 0.5 is a quarter of the way, so 3t² - 2t³ gives 0.15625 and the value is 1.5625.
        Assert.Equal(10f * ((3 * 0.0625f) - (2 * 0.015625f)), curve.Evaluate(0.5f), 5);
        Assert.Equal([0f, 2f], curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(4f, Curve.Constant(4f).Evaluate(-3f));
        Assert.Equal(2.5f, Curve.Linear(0, 0, 2, 5).Evaluate(1f), 5);
    }
}
