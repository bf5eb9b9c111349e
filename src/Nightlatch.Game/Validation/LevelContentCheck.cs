/*
 * Checks built content in two stages. Check runs per scene or prefab and reports what can be
 * judged from it alone, while storing the level, objective and tile counts and the scene's object
 * paths. Finish then compares those counts across scenes and, if CheckRoutes is set, checks the
 * routes against the remembered paths. Check must therefore have seen the scenes before Finish or
 * CheckRoute is called, on the same instance.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Scenes;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Validation;

/// <summary>
/// The level designer's mistakes that load cleanly and still break a level: a zone that swallows the aim,
/// a drawer that slides into its furniture, a level root that never places the player, and levels, objective
/// lists and selection tiles that do not match up. The scene validator runs it over every file it builds.
/// </summary>
public sealed class LevelContentCheck : ISceneCheck
{
    public const string GamePlayFile = "scenes/GamePlay.scene.json";
    public const string LevelSelectionFile = "scenes/LevelSelection.scene.json";
    private const string LevelSelectionScene = "LevelSelection";

    private readonly RouteCheck _routes = new();
    /// <summary>
    /// The three counts stay null until their scene has been seen, and Finish skips a null one, so
    /// checking a single file reports no false mismatch.
    /// </summary>
    private int? _levelRecords;
    private int? _objectiveLists;
    private int? _tiles;
    /// <summary>
    /// The places are set together with their counts and serve only to say in the message where
    /// each was found.
    /// </summary>
    private string _levelsPlace = "";
    private string _objectivesPlace = "";
    private string _tilesPlace = "";

    /// <summary>Whether <see cref="Finish"/> also checks the routes under playthroughs/ (a whole-content run does).</summary>
    public bool CheckRoutes { get; init; } = true;

    /// <summary>The number of level records of the gameplay scene, once it was seen.</summary>
    public int? LevelCount => _levelRecords;

    /// <summary>
    /// Fills a list instead of yielding, so the counts and paths are stored by the time it returns,
    /// even if the caller never reads the errors.
    /// </summary>
    public IEnumerable<string> Check(BuiltContent content)
    {
        var errors = new List<string>();
        foreach (var go in content.AllObjects())
        {
            // Zones and drawers are checked in prefabs too, unlike the level rules below.
            CheckZone(content, go, errors);
            CheckDrawer(content, go, errors);
            // The level rules hold for the game's own scenes; a test scene may carry a bare controller.
            bool isGamePlay = !content.IsPrefab && content.Name == GameSetup.GamePlaySceneName;
            if (isGamePlay && go.GetComponent<GamePlayHandler>() is { } gameplay) CheckLevels(content, go, gameplay, errors);
            if (isGamePlay && go.GetComponent<ObjectiveHandler>() is { } objectives)
            {
                _objectiveLists = objectives.Objective.Count;
                _objectivesPlace = $"'{go.Path}' ObjectiveHandler.Objective";
                // The pattern catches a null entry, a null Task and an empty one alike.
                for (int i = 0; i < objectives.Objective.Count; i++)
                    if (objectives.Objective[i] is not { Task.Count: > 0 })
                        errors.Add(content.Error(go, $"ObjectiveHandler.Objective[{i}]",
                            $"level {i} has no objective texts: its objective box would stay empty"));
            }
            if (!content.IsPrefab && content.Name == LevelSelectionScene && go.GetComponent<LevelManager>() is { LevelsParent: { } tiles })
                CheckTiles(content, tiles, errors);
        }
        // Remembered for the route checks, which look scenes up by name; a prefab is left out so
        // that a route cannot name it as its scene.
        if (!content.IsPrefab) _routes.Remember(content);
        return errors;
    }

    public IEnumerable<string> Finish(string contentRoot)
    {
        var errors = new List<string>();
        // Each count is compared with the level records, not with the other: 5 records, 4 lists
        // and 5 tiles give one error that names only the lists.
        if (_levelRecords is { } levels)
        {
            var counts = new List<string>();
            if (_objectiveLists is { } o && o != levels) counts.Add($"{_objectivesPlace} holds {o} objective list(s)");
            if (_tiles is { } t && t != levels) counts.Add($"{_tilesPlace} holds {t} selection tile(s)");
            if (counts.Count > 0)
                errors.Add($"{GamePlayFile}: {_levelsPlace} holds {levels} level record(s), but {string.Join(" and ", counts)}; " +
                    "each level needs one of each, in the same order");
        }
        // A null level count is passed on and only turns off the check that a route's level
        // exists.
        if (CheckRoutes) errors.AddRange(_routes.CheckAll(contentRoot, _levelRecords));
        return errors;
    }

    /// <summary>Checks one route file against the scenes seen so far.</summary>
    public IEnumerable<string> CheckRoute(string contentRoot, string path) => _routes.CheckFile(contentRoot, path, _levelRecords);

    private static void CheckZone(BuiltContent content, GameObject go, List<string> errors)
    {
        var trigger = go.GetComponent<TriggerHandler>();
        var contact = go.GetComponent<CollisonHandler>();
        if (trigger == null && contact == null) return;
        // Comes before the layer test, because a zone on the right layer returns there and would
        // otherwise skip this rule.
        CheckEndsOnce(content, go, trigger, contact, errors);
        if (go.Layer == Layers.IgnoreRaycast) return;
        // A layer without a name is shown by its number.
        string layer = Layers.LayerToName(go.Layer) is { Length: > 0 } name ? name : go.Layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        errors.Add(content.Error(go, "layer",
            $"a zone on layer '{layer}' stops the player's aim and the enemy's sight (a door behind it never opens); " +
            "put it on \"layer\": \"Ignore Raycast\""));
    }

    // Entered again during the completion's fade, a zone without Once would complete (or fail) the level twice.
    private static void CheckEndsOnce(BuiltContent content, GameObject go, TriggerHandler? trigger, CollisonHandler? contact, List<string> errors)
    {
        // Goes by the method name alone, whatever object the action targets.
        static bool Ends(Engine.Events.ActionList? list) => list is not null && list.Configured.Any(e =>
            e.Method is nameof(GamePlayHandler.LevelComplete) or nameof(GamePlayHandler.LevelFailed));
        // Enter, stay and exit lists all count, and null records or lists are passed over. An
        // object with both components can get an error for each.
        if (trigger is { Once: false } && trigger.TriggerInfo.Any(r => r is not null &&
                new[] { r.OnTriggerEnter, r.OnTriggerStay, r.OnTriggerEXit }.Any(l => l?.Any(t => Ends(t?.TaskToPerform)) == true)))
            errors.Add(content.Error(go, "TriggerHandler.Once", OnceMessage));
        if (contact is { Once: false } && contact.CollisionInfo.Any(r => r is not null &&
                new[] { r.OnCollisionEnter, r.OnCollisionStay, r.OnCollisionEXit }.Any(l => l?.Any(t => Ends(t?.TaskToPerform)) == true)))
            errors.Add(content.Error(go, "CollisonHandler.Once", OnceMessage));
    }

    private const string OnceMessage =
        "this zone completes or fails the level, so it must fire once: set \"Once\": true (every entry would run its list again)";

    private static void CheckDrawer(BuiltContent content, GameObject go, List<string> errors)
    {
        if (go.GetComponent<InteractableObject>() is not { } item) return;
        // A drawer is recognised by its configured action, not by its name or shape.
        bool slides = item.ActionToPerform.Configured.Any(e => e.Method == nameof(ActionPerformHandler.OpenCupBoard));
        if (!slides) return;
        Vector3 p = go.Transform.LocalPosition;
        // Allows for rounding: z = 0.0005 passes and 0.002 is reported. X and Y are free, since
        // the rule concerns only the sliding axis.
        if (MathF.Abs(p.Z) <= 1e-3f) return;
        errors.Add(content.Error(go, "transform.position", string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"a sliding drawer opens by moving to local z = {ActionPerformHandler.DrawerOpenZ} and closes at local z = 0, but it is placed at local z = {p.Z:0.###}, so opening it jumps it away (or into its furniture); put it in a mount of its own at that place and give the drawer z = 0")));
    }

    private void CheckLevels(BuiltContent content, GameObject go, GamePlayHandler gameplay, List<string> errors)
    {
        {
            _levelRecords = gameplay.Gamelevel.Length;
            _levelsPlace = $"'{go.Path}' GamePlayHandler.Gamelevel";
        }
        for (int i = 0; i < gameplay.Gamelevel.Length; i++)
        {
            var level = gameplay.Gamelevel[i];
            string field = $"GamePlayHandler.Gamelevel[{i}]";
            // Covers a null record as well as a missing root. The remaining checks need the root,
            // so the level is skipped, while a missing start marker below does not stop them.
            if (level?.LevelParent is not { } root)
            {
                errors.Add(content.Error(go, field + ".LevelParent", $"level {i} has no level root: nothing would be switched on"));
                continue;
            }
            if (level.PlayerPos == null)
                errors.Add(content.Error(go, field + ".PlayerPos", $"level {i} has no start marker: the player could not be placed"));
            // Inactive objects are included, so a box still counts when its level is switched off
            // in the scene.
            int boxes = root.GetComponentsInChildren<FuseBoxHandler>(includeInactive: true).Count;
            // Only too few boxes is an error: waiting for 3 with 2 present is reported, waiting
            // for 2 with 3 present is not.
            if (level.NoOfSwicthToOn > boxes)
                errors.Add(content.Error(go, field + ".NoOfSwicthToOn",
                    $"level {i} waits for {level.NoOfSwicthToOn} fuse box(es) switched on, but its root holds {boxes}: its ActionToPerform would never run"));
            // Either handler will do, but it must sit on the root itself; one on a child is not
            // found.
            if (root.GetComponent<Level4Handler>() == null && root.GetComponent<Level1Handler>() == null)
                errors.Add(content.Error(root, "components",
                    $"level {i}'s root has no start handler: add {{ \"type\": \"Level4Handler\" }} (or Level1Handler for a level that opens " +
                    "with its own sequence), or the player stays outside the level with an empty objective box"));
        }
    }

    private void CheckTiles(BuiltContent content, GameObject parent, List<string> errors)
    {
        var t = parent.Transform;
        // Every direct child counts as a tile, with or without a button, so a decoration placed
        // here shifts the indices of those after it.
        _tiles = t.ChildCount;
        _tilesPlace = $"{LevelSelectionFile} '{parent.Path}'";
        for (int i = 0; i < t.ChildCount; i++)
        {
            var tile = t.GetChild(i).GameObject;
            if (tile.GetComponent<Engine.UI.Button>() is not { } button) continue;
            // Only entries with an integer argument can be compared; for example, tile 2 selecting
            // level 3 is reported, and an entry without a number is passed over.
            foreach (var entry in button.OnClick.Configured)
                if (entry.Method == nameof(LevelManager.SelectLevel) && entry.Argument is int chosen && chosen != i)
                    errors.Add(content.Error(tile, "Button.OnClick",
                        $"tile {i} selects level {chosen}: tile i must select level i (the tiles' order is the levels' order)"));
        }
    }
}
