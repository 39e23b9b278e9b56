/*
 * Pins the exact text JSONObject writes, character by character, including spacing, number form
 * and key handling, so that a change in the output shows up as a failed comparison.
 */
using Lumeko.Engine;

namespace Lumeko.Tests.Engine;

public class JSONObjectTests
{
    /// <summary>
    /// Quote, backslash and \n, \r, \t, \b, \f are escaped; other control characters, slashes and
    /// non-ASCII letters pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    [InlineData("one\ntwo", "\"one\\ntwo\"")]
    [InlineData("\r\t\b\f", "\"\\r\\t\\b\\f\"")]
    [InlineData("\u0001/é€", "\"\u0001/é€\"")]
    [InlineData("", "\"\"")]
    public void TextsEscapeOnlyTheSevenCharacters(string p_text, string p_written) =>
        Assert.Equal(p_written, JSONObject.Text(p_text).ToString());

    [Fact]
    public void ObjectsAndArraysHaveTheirFixedSpacing()
    {
        Assert.Equal("[  ]", JSONObject.CreateArray().ToString());
        Assert.Equal("{}", JSONObject.CreateObject().ToString());
        JSONObject array = JSONObject.CreateArray().Add(JSONObject.Number(-7)).Add(JSONObject.Bool(false)).Add(JSONObject.CreateObject());
        // The second "a" is dropped and the first value stays in place. Booleans are written as
        // numbers, so false becomes 0.
        JSONObject obj = JSONObject.CreateObject().AddField("a", 1).AddField("k\"", array).AddField("b", "x").AddField("a", true);
        Assert.Equal("{\"a\":1, \"k\\\"\":[ -7, 0, {} ], \"b\":\"x\"}", obj.ToString());
    }

    [Fact]
    public void AnEmptyOrMissingKeyGetsAFreshGuid()
    {
        // Each gets its own key, so neither is dropped as a duplicate.
        JSONObject obj = JSONObject.CreateObject().AddField("", 1).AddField(null, 2);
        Assert.Equal(2, obj.Count);
        Assert.All(obj.Keys, p_k => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", p_k));
        Assert.NotEqual(obj.Keys[0], obj.Keys[1]);
    }
}
