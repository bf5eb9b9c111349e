/*
 * Each failing case puts a single object into a temporary scene S, builds it through
 * SceneFixtures.ErrorsOf, and compares the one error that comes back. The line number is stripped
 * first, so expectations can begin with the file and object. The last test goes the other way: it
 * loads a scene through World.LoadScene and reads the values back from the component.
 */
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Engine.Tests.Scenes;

// A number that overflows its field would load as infinity and break physics or drawing far from its
// cause; the load fails instead, naming the file, the object and the field.
[Collection("SceneLoads")]
public class SceneNumberRangeTests
{
    /// <summary>
    /// Takes the raw JSON of one scene object and returns its only error. Assert.Single also fails
    /// when one bad number sets off a second, follow-on error.
    /// </summary>
    private static string OneError(string objectJson)
    {
        using var content = new TempContent().Scene("S", $$"""{ "objects": [ {{objectJson}} ] }""");
        return SceneFixtures.WithoutLine(Assert.Single(SceneFixtures.ErrorsOf("S", content.Root)));
    }

    /// <summary>
    /// Two magnitudes matter here: 1e39 is above the float limit of about 3.4e38 but fits a double,
    /// while 1e400 is beyond a double too (about 1.8e308). Vector items are counted from 0, so the
    /// 1e39 in [0, 1e39, 0] is item 1. Tint answers with its general format message instead of a
    /// range message.
    /// </summary>
    [Theory]
    [InlineData("\"Speed\": 1e39", "'ValueHolder.Speed': 1e39 is out of range for a float")]
    [InlineData("\"Speed\": -1e400", "'ValueHolder.Speed': -1e400 is out of range for a float")]
    [InlineData("\"Precise\": 1e400", "'ValueHolder.Precise': 1e400 is out of range for a double")]
    [InlineData("\"Big\": 1e400", "'ValueHolder.Big': 1e400 is out of range for Int64")]
    [InlineData("\"V3\": [0, 1e39, 0]", "'ValueHolder.V3': 1e39 is out of range for a float (item 1 of expected [x, y, z])")]
    [InlineData("\"V4\": [0, 0, 0, 1e400]", "'ValueHolder.V4': 1e400 is out of range for a float (item 3 of expected [x, y, z, w])")]
    [InlineData("\"Turn\": [1e39, 0, 0]", "'ValueHolder.Turn': 1e39 is out of range for a float (item 0 of expected euler degrees [x, y, z])")]
    [InlineData("\"Tint\": [1e39, 0, 0]", "'ValueHolder.Tint': expected [r, g, b(, a)] in 0..1")]
    [InlineData("\"Tint\": { \"R\": 0, \"G\": 1e400, \"B\": 0 }", "'ValueHolder.Tint': expected [r, g, b(, a)] in 0..1")]
    [InlineData("\"OnSlide\": [{ \"target\": \"H\", \"method\": \"SetActive\", \"arg\": 1e400 }]", "'ValueHolder.OnSlide[0].arg': 1e400 is out of range for a double")]
    public void FieldNumbersMustFitTheirField(string fields, string expected)
    {
        var error = OneError($$"""{ "name": "H", "components": [{ "type": "ValueHolder", "fields": { {{fields}} } }] }""");
        Assert.StartsWith("scenes/S.scene.json: object 'H', field ", error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// 2000000 is a perfectly finite float and fails only on the transform's own limit of
    /// 1,000,000; the other cases overflow the float itself.
    /// </summary>
    [Theory]
    [InlineData("\"position\": [0, 1e39, 0]", "field 'transform.position': 1e39 is out of range for a float (item 1 of expected [x, y, z])")]
    [InlineData("\"position\": [2000000, 0, 0]", "field 'transform.position': 2000000 is outside the range a transform may hold (±1,000,000)")]
    [InlineData("\"scale\": 1e400", "field 'transform.scale': 1e400 is out of range for a float")]
    [InlineData("\"scale\": [1, 1, -1e39]", "field 'transform.scale': -1e39 is out of range for a float (item 2 of")]
    [InlineData("\"rotation\": [0, 1e39, 0]", "field 'transform.rotation': 1e39 is out of range for a float (item 1 of expected euler degrees [x, y, z])")]
    public void TransformNumbersMustBeFiniteAndWithinReach(string transform, string expected)
    {
        var error = OneError($$"""{ "name": "A", "transform": { {{transform}} } }""");
        Assert.StartsWith("scenes/S.scene.json: object 'A', ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void ARepeatWhoseLastCopyLandsOutOfReachIsAnError()
    {
        // With 10000 copies spaced 500 apart, the last lies about five million units out, although
        // the count and the offset are each acceptable alone.
        var error = OneError("""{ "name": "P", "repeat": { "count": 10000, "offset": [500, 0, 0] } }""");
        Assert.Contains("object 'P', field 'repeat': the last copy lands at", error);
    }

    [Fact]
    public void TheLargestFiniteFloatStillLoadsInAField()
    {
        // 3.4e38 lies just under the largest float and 1e300 fits only a double, so this guards
        // against a range check that is too strict or that holds doubles to the float limit.
        using var content = new TempContent().Scene("S", """{ "objects": [ { "name": "H", "components": [{ "type": "ValueHolder", "fields": { "Speed": 3.4e38, "Precise": 1e300 } }] } ] }""");
        using var world = SceneFixtures.WorldWith(content.Root);
        world.LoadScene("S");
        var holder = world.FindObjectOfType<ValueHolder>()!;
        Assert.Equal(3.4e38f, holder.Speed);
        Assert.Equal(1e300, holder.Precise);
    }
}
