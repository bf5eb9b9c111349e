/*
 * Builds small scenes with one or more mistakes in a temporary folder and checks the wording,
 * place and order of the errors collected in SceneLoadException. Single field mistakes go through
 * OneError, prefab overrides through OverrideErrors, and structural mistakes use a scene written
 * out line by line. Line numbers stay in the errors here, because where an error points is part of
 * what is tested. The last test never loads anything: it asks the scene source which names it
 * accepts.
 */
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Engine.Tests.Scenes;

// Scene loads count Awake calls in a shared probe, so these classes run one after another.
[Collection("SceneLoads")]
public class SceneValueErrorTests
{
    /// <summary>
    /// Puts the given fields on a ValueHolder of object H and returns the only error. extraObjects
    /// is pasted straight after H inside the objects array, so it must be empty or begin with a
    /// comma.
    /// </summary>
    private static string OneError(string fieldsJson, string extraObjects = "")
    {
        // With two dollar signs, {{ }} marks an inserted value and a third brace on each side is
        // literal. {{{fieldsJson}}} therefore supplies the braces of the fields object, and
        // callers pass only its contents.
        using var content = new TempContent().Scene("S",
            $$"""{ "objects": [ { "name": "H", "components": [{ "type": "ValueHolder", "fields": {{{fieldsJson}}} }] } {{extraObjects}} ] }""");
        return Assert.Single(SceneFixtures.ErrorsOf("S", content.Root));
    }

    /// <summary>
    /// Several cases are near misses that a lenient parser would let through: 3000000000 is whole
    /// but above the Int32 limit of 2147483647, "3" is a number in quotes, and "1" is text that
    /// Enum.Parse would take as a numeric value. Errors inside lists and records carry the full
    /// path, such as Levels[0].TimeSecond.
    /// </summary>
    [Theory]
    [InlineData("\"Count\": 1.5", "'ValueHolder.Count': expected a whole number for Int32, got 1.5")]
    [InlineData("\"Count\": \"3\"", "'ValueHolder.Count': expected a number, got the string \"3\"")]
    [InlineData("\"Count\": 3000000000", "'ValueHolder.Count': 3000000000 is out of range for Int32")]
    [InlineData("\"Flag\": 1", "'ValueHolder.Flag': expected true or false, got the number 1")]
    [InlineData("\"Kind\": \"Plastic\"", "'ValueHolder.Kind': 'Plastic' is not one of Wooden, Metal")]
    [InlineData("\"Kind\": \"1\"", "'ValueHolder.Kind': '1' is not one of Wooden, Metal")]
    [InlineData("\"V3\": [1, 2]", "'ValueHolder.V3': expected [x, y, z]")]
    [InlineData("\"Turn\": [0, 90, 0, 1]", "'ValueHolder.Turn': expected euler degrees [x, y, z]")]
    [InlineData("\"Tint\": \"#12345\"", "'ValueHolder.Tint': expected [r, g, b(, a)] in 0..1, {\"R\": r, \"G\": g, \"B\": b(, \"A\": a)} or \"#RRGGBB(AA)\"")]
    [InlineData("\"Numbers\": [1, \"two\"]", "'ValueHolder.Numbers[1]': expected a number, got the string \"two\"")]
    [InlineData("\"Levels\": [{ \"TimeSecond\": 1 }]", "'ValueHolder.Levels[0].TimeSecond': unknown field (did you mean 'TimeSeconds'?); LevelRecord has fields: Hints, OnComplete, Root, Start, TimeSeconds")]
    [InlineData("\"Other\": \"Target\"", "'ValueHolder.Other': expected {\"ref\": \"object path\"}, got the string \"Target\"")]
    [InlineData("\"TheReceiver\": { \"ref\": \"H\" }", "'ValueHolder.TheReceiver': 'H' has no Receiver component")]
    [InlineData("\"AnyComponent\": { \"ref\": \"H\", \"component\": \"Nope\" }", "'ValueHolder.AnyComponent': unknown component type 'Nope'")]
    [InlineData("\"V2\": null", "'ValueHolder.V2': null is not a valid Vector2")]
    [InlineData("\"RuntimeOnly\": 3", "'ValueHolder.RuntimeOnly': unknown field")]
    [InlineData("\"Name\": \"x\"", "'ValueHolder.Name': unknown field")]
    [InlineData("\"OnUse\": [{ \"target\": \"H\", \"component\": \"Receiver\", \"method\": \"Ping\" }]", "'ValueHolder.OnUse': entry 0: 'H' has no Receiver component")]
    [InlineData("\"OnUse\": [{ \"target\": \"H\", \"method\": \"SetActive\", \"arg\": \"yes\" }]", "'ValueHolder.OnUse': entry 0: GameObject.SetActive cannot be called with argument yes (String)")]
    [InlineData("\"OnUse\": [{ \"target\": \"Nobody\", \"method\": \"SetActive\" }]", "'ValueHolder.OnUse[0].target': no object 'Nobody' in the scene")]
    [InlineData("\"Config\": { \"asset\": \"Missing\" }", "'ValueHolder.Config': unknown asset 'Missing' (no TestConfig assets are registered)")]
    public void WrongValuesAreNamedWithTheirField(string fields, string expected)
    {
        string error = OneError(fields);
        // Only the presence of a line number is checked here, not its value;
        // StructuralMistakesAreReportedToo checks exact lines.
        Assert.Matches(@"^scenes/S\.scene\.json:\d+: object 'H', field ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void AmbiguousPathIsAnErrorNotAGuess()
    {
        // Both twins are roots with the same name, so the path "Twin" matches two objects and the
        // load must refuse to pick one.
        string error = OneError("\"Other\": { \"ref\": \"Twin\" }", ", { \"name\": \"Twin\" }, { \"name\": \"Twin\" }");
        Assert.Contains("'Twin' is ambiguous: 2 objects in the scene have that path", error);
    }

    [Fact]
    public void StructuralMistakesAreReportedToo()
    {
        // Keep each object on its own line and in alphabetical order, since the expected line
        // numbers are worked out from the names. The comma after D is accepted by the reader; a
        // syntax error there would hide the errors expected below.
        using var content = new TempContent().Scene("S", """
            { "objects": [
              { "name": "A", "layer": "Walls", "compnents": [], "transform": { "positon": [0, 0, 0] } },
              { "name": "B", "prefab": "Nowhere" },
              { "name": "C", "overrides": {} },
              { "name": "D", "repeat": { "count": 0 } },
            ] }
            """);
        var errors = SceneFixtures.ErrorsOf("S", content.Root);
        // Each error carries the line its object is written on: A on line 2, B on 3 and so on.
        static string Line(string name) => "scenes/S.scene.json:" + (name[0] - 'A' + 2);
        // Assert.Collection wants exactly these six errors in this order. Object A yields three,
        // and its unknown key is reported ahead of the bad layer even though the layer is written
        // first.
        Assert.Collection(errors,
            e => Assert.StartsWith(Line("A") + ": object 'A', field 'compnents': unknown key", e),
            e => Assert.StartsWith(Line("A") + ": object 'A', field 'layer': unknown layer 'Walls'", e),
            e => Assert.StartsWith(Line("A") + ": object 'A', field 'transform.positon': unknown key", e),
            e => Assert.StartsWith(Line("B") + ": object 'B', field 'prefab': unknown prefab 'Nowhere' (no prefabs/Nowhere.prefab.json)", e),
            e => Assert.StartsWith(Line("C") + ": object 'C', field 'overrides': overrides belong to prefab instances", e),
            e => Assert.StartsWith(Line("D") + ": object 'D', field 'repeat': expected {\"count\": 1..10000", e));
    }

    [Fact]
    public void OverridesNamingMissingPartsOfThePrefabAreReported()
    {
        // The three overrides fail at different depths: no such child, a child without that
        // component, and a component on the prefab's root without that field. The last is reported
        // under the component's field path, without the overrides prefix.
        var errors = OverrideErrors("""{ "Hinj/Openable": { "Name": "x" }, "Hinge/Receiver": { "Calls": 1 }, "Openable": { "Nmae": "x" } }""");
        Assert.Collection(errors,
            e => Assert.Contains("field 'overrides.Hinj/Openable': the prefab has no child 'Hinj'", e),
            e => Assert.Contains("field 'overrides.Hinge/Receiver': 'Hinge' in the prefab has no Receiver component", e),
            e => Assert.Contains("object 'Door', field 'Openable.Nmae': unknown field", e));
    }

    /// <summary>
    /// Places one Door instance with the given overrides in a temporary scene and returns all
    /// errors of the load.
    /// </summary>
    private static IReadOnlyList<string> OverrideErrors(string overrides)
    {
        // The source is given the temporary folder as its root, so the real fixture prefabs are
        // copied beneath it before the scene refers to Door.
        using var content = new TempContent()
            .Write("prefabs/Door.prefab.json", File.ReadAllText(Path.Combine(SceneFixtures.Root, "prefabs", "Door.prefab.json")))
            .Write("prefabs/Handle.prefab.json", File.ReadAllText(Path.Combine(SceneFixtures.Root, "prefabs", "Handle.prefab.json")))
            .Scene("S", $$"""{ "objects": [{ "prefab": "Door", "overrides": {{overrides}} }] }""");
        return SceneFixtures.ErrorsOf("S", content.Root);
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b")]
    [InlineData("")]
    public void SceneNamesCannotLeaveTheSceneFolder(string name)
    {
        // The secrets file really exists one level above the scenes folder, so "../secrets" is
        // refused for its form and not because nothing is there. The valid scene "ok" shows that
        // HasScene does not simply answer false to everything.
        using var content = new TempContent().Write("secrets.scene.json", "{ \"objects\": [] }").Scene("ok", "{ \"objects\": [] }");
        var source = new JsonSceneSource(content.Root);
        Assert.False(source.HasScene(name));
        Assert.True(source.HasScene("ok"));
    }
}
