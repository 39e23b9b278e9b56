/*
 * Pins down the random generators, whose sequences must stay the same for a given seed.
 * RandomGenerator supplies raw 31-bit values, ZelkoRandom turns them into floats, integers and
 * chances, and ZelkoMath draws from one shared source that is reseeded through setRandomSeed.
 * Several tests run a RandomGenerator with the same seed beside a ZelkoRandom to see how far the
 * latter has advanced.
 */
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation;

public class RandomTests
{
    /// <summary>
    /// For seed 1 the first value is 1*1103515245 + 12345 = 1103527590, and for seed 0 it is 12345.
    /// Later values are kept to 31 bits.
    /// </summary>
    [Theory]
    [InlineData(1u, new uint[] { 1103527590, 377401575, 662824084, 1147902781 })]
    [InlineData(0u, new uint[] { 12345, 1406932606 })]
    public void RawValuesFollowTheLinearCongruentialStep(uint p_seed, uint[] p_expected)
    {
        var generator = new RandomGenerator(p_seed);
        foreach (uint value in p_expected) Assert.Equal(value, generator.getRandom());
        // The seed reported is still the starting one after several draws, and randLCG computes a
        // step from its argument rather than from the generator's state.
        Assert.Equal(p_seed, generator.getSeed());
        Assert.Equal(p_expected[0], generator.randLCG(p_seed));
    }

    [Fact]
    public void FirstDrawsOfSeedOneMatchTheKnownFigures()
    {
        // The first raw value, 1103527590, divided by 2^31 is about 0.51387; times 10 that is
        // 5.14, cut to 5.
        Assert.Equal(0.51387006f, new ZelkoRandom(1).randomFloat());
        Assert.Equal(5u, new ZelkoRandom(1).randomInt(0, 10));
    }

    [Fact]
    public void EveryDrawConsumesExactlyTwoRawValues()
    {
        var draws = new Action<ZelkoRandom>[]
        {
            r => r.randomFloat(), r => r.randomFloat(3f), r => r.randomFloat(1f, 2f),
            r => r.randomInt(7), r => r.randomInt(5, 5), r => r.randomChance(0f, 100f),
        };
        // Both generators start at 42; if the third raw values agree, the draw used up exactly
        // two. This holds even where the outcome is fixed, as for randomInt(5, 5), so such calls
        // do not shift later draws.
        foreach (var draw in draws)
        {
            var random = new ZelkoRandom(42);
            var reference = new RandomGenerator(42);
            draw(random);
            reference.getRandom();
            reference.getRandom();
            Assert.Equal(reference.getRandom(), random.getRandom());
        }
    }

    [Fact]
    public void SameSeedGivesSameSequenceOfMixedDraws()
    {
        var a = new ZelkoRandom(977);
        var b = new ZelkoRandom(977);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(a.randomFloat(-5f, 5f), b.randomFloat(-5f, 5f));
            Assert.Equal(a.randomInt(3, 40), b.randomInt(3, 40));
            Assert.Equal(a.randomChance(30f, 100f), b.randomChance(30f, 100f));
        }
    }

    [Fact]
    public void IntegerDrawsStayBelowMax()
    {
        // The upper bound is exclusive, so 10 to 13 gives 10, 11 or 12; when both bounds are
        // equal, that bound is returned.
        var random = new ZelkoRandom(5);
        for (int i = 0; i < 1000; i++)
        {
            uint value = random.randomInt(10, 13);
            Assert.InRange(value, 10u, 12u);
            Assert.Equal(0u, random.randomInt(0, 1));
            Assert.Equal(5u, random.randomInt(5, 5));
            Assert.False(random.randomChance(0f, 50f));
        }
    }

    [Fact]
    public void FloatDrawOfOneKeepsIntegerDrawBelowMax()
    {
        // The seed whose next raw value is 2147483600: solve seed × a + c ≡ target (mod 2³¹).
        uint inverse = 1103515245u;
        // Newton's step for an inverse modulo a power of two doubles the number of correct low
        // bits. An odd number is its own inverse modulo 8, so 3 correct bits grow to 6, 12, 24, 48
        // and 96, more than the 32 needed.
        for (int i = 0; i < 5; i++) inverse = unchecked(inverse * (2u - 1103515245u * inverse));
        uint state = unchecked((2147483600u - 12345u) * inverse) & 2147483647u;
        Assert.Equal(2147483600u, new RandomGenerator(0).randLCG(state));

        // Floats just below 2^31 lie 128 apart, so 2147483600 rounds up to 2^31 and the draw is
        // exactly 1.
        var floatDraw = new ZelkoRandom(state);
        Assert.Equal(1f, floatDraw.randomFloat());

        // Scaling that 1 by 10 would give 10, outside the range, so the result must be held at 9,
        // still at the cost of two raw values.
        var intDraw = new ZelkoRandom(state);
        Assert.Equal(9u, intDraw.randomInt(0, 10));
        var reference = new RandomGenerator(state);
        reference.getRandom();
        reference.getRandom();
        Assert.Equal(reference.getRandom(), intDraw.getRandom());
    }

    [Fact]
    public void SharedSourceDrawsRespectSignedBoundsAndEmptyLists()
    {
        ZelkoMath.setRandomSeed(1);
        Assert.Equal(5, ZelkoMath.randomInt(0, 10));
        // Reseeding repeats the same draw: -10 plus 5 gives -5, whereas cutting -4.86 toward zero
        // would give -4.
        ZelkoMath.setRandomSeed(1);
        Assert.Equal(-5, ZelkoMath.randomInt(-10, 0));
        Assert.Equal(int.MinValue, ZelkoMath.randMax());
        // An empty list gives the default of the element type, 0 or null, and does not throw.
        Assert.Equal(0, ZelkoMath.randomElement(new List<int>()));
        Assert.Null(ZelkoMath.randomElement(new List<string>()));
        Assert.Equal("only", ZelkoMath.randomElement(new List<string> { "only" }));
    }
}
