/*
 * Loads a folder of JSON asset files into a world in stages, caching the outcome per world and
 * full folder path. LoadFolder first parses each file and creates an empty instance, and only then
 * fills the fields, so assets may refer to one another in any order, even in a circle. Failures
 * then spread to the assets that use a failed one, and what remains is registered. Load is the
 * entry that scene loading and RegisterAll share; Reload drops the cached outcome first so that
 * the files are read again.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Nightlatch.Engine.Assets;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>
/// Loads data assets (<c>NAME.asset.json</c>: <c>{"type": "GameDetails", "fields": {...}}</c>) and registers
/// each in <see cref="World.Assets"/> under NAME, so every field that names it shares the one instance.
/// A folder is loaded once per world. An asset with any error is not registered at all, and neither is one
/// that refers to it.
/// </summary>
public static class DataAssetLoader
{
    /// <summary>
    /// Keys are held weakly, so caching a folder's outcome does not keep a discarded world alive.
    /// Each inner dictionary is also the lock that guards it.
    /// </summary>
    private static readonly ConditionalWeakTable<World, Dictionary<string, LoadedDataAssets>> Loaded = new();
    private static readonly MethodInfo RegisterOpen =
        typeof(DataAssetLoader).GetMethod(nameof(RegisterTyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Registers every asset file of <paramref name="folder"/>; returns every error found (empty when all loaded).</summary>
    public static IReadOnlyList<string> RegisterAll(World world, string folder) => Load(world, folder, out _).Errors;

    /// <summary>Reads the folder again, replacing what it registered before: a designer's edit shows without a restart.</summary>
    public static IReadOnlyList<string> Reload(World world, string folder)
    {
        // The key must be the same full path that Load uses, or the old outcome would stay cached
        // and nothing would be read again.
        var perWorld = Loaded.GetOrCreateValue(world);
        lock (perWorld) perWorld.Remove(Path.GetFullPath(folder));
        return RegisterAll(world, folder);
    }

    internal static LoadedDataAssets Load(World world, string folder, out bool fresh)
    {
        var perWorld = Loaded.GetOrCreateValue(world);
        string key = Path.GetFullPath(folder);
        fresh = false;
        // Loading happens inside the lock, so a second caller for the same world waits and gets
        // the finished outcome instead of loading the folder twice. Only the caller that did the
        // work sees fresh as true, which lets JsonSceneSource log the errors once rather than with
        // every scene.
        lock (perWorld)
        {
            if (perWorld.TryGetValue(key, out var done)) return done;
            fresh = true;
            var result = LoadFolder(world, key);
            perWorld[key] = result;
            return result;
        }
    }

    private sealed class Pending
    {
        public required string Name;
        public required string Display;
        public required object Instance;
        public required JsonElement Fields;
        /// <summary>
        /// Names of assets in the same folder that this one refers to. FindAsset adds a name only
        /// after finding it in the pending set, so indexing that set by these names cannot miss.
        /// </summary>
        public readonly HashSet<string> Uses = new(StringComparer.Ordinal);
        public bool Failed;
    }

    private static LoadedDataAssets LoadFolder(World world, string folder)
    {
        var result = new LoadedDataAssets();
        // A missing folder is not an error: the empty outcome is returned and cached like any
        // other.
        if (!Directory.Exists(folder)) return result;
        var errors = new SceneErrors();
        // The documents stay open until the fields are filled, because a JsonElement reads from
        // its document and cannot be used after disposal.
        var docs = new List<JsonDocument>();
        var pending = new Dictionary<string, Pending>(StringComparer.Ordinal);
        string folderName = Path.GetFileName(folder);
        try
        {
            foreach (var file in Directory.GetFiles(folder, "*" + ContentFiles.AssetSuffix).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileName(file)[..^ContentFiles.AssetSuffix.Length];
                string display = folderName + "/" + Path.GetFileName(file);
                // Comparing the error count before and after tells whether this file added any,
                // whichever step reported them.
                int before = errors.Count;
                var doc = ContentFiles.Parse(file, display, errors);
                if (doc is not null)
                {
                    docs.Add(doc);
                    var p = Create(name, display, doc.RootElement, errors);
                    if (p is not null) pending[name] = p;
                }
                if (errors.Count > before) result.Failed[name] = display;
            }

            foreach (var p in pending.Values)
            {
                int before = errors.Count;
                // There is no object tree here, so no node resolver is passed. The lambda captures
                // the current asset, so that each reference is recorded against its user.
                var reader = new ValueReader(errors, null, (type, assetName) => FindAsset(world, pending, p, type, assetName));
                // A file without "fields" leaves an undefined element, which becomes an empty
                // sequence; Fill still runs so that required fields are checked.
                var fields = p.Fields.ValueKind == JsonValueKind.Object
                    ? p.Fields.EnumerateObject().Select(f => KeyValuePair.Create(f.Name, new FieldValue(f.Value, p.Display, null)))
                    : Enumerable.Empty<KeyValuePair<string, FieldValue>>();
                reader.Fill(p.Instance, p.Instance.GetType(), fields, new Where(p.Display, null, null), checkRequired: true);
                p.Failed = errors.Count > before;
            }

            // An asset that uses a broken one is broken too; repeat until nothing changes.
            for (bool changed = true; changed;)
            {
                // If A uses B, B uses C and C failed, visiting them in that order marks B in the
                // first pass and A in the second; the third changes nothing and ends the loop. It
                // must end, since Failed only goes from false to true.
                changed = false;
                foreach (var p in pending.Values)
                {
                    if (p.Failed) continue;
                    var bad = p.Uses.FirstOrDefault(u => pending[u].Failed);
                    if (bad is null) continue;
                    p.Failed = changed = true;
                    errors.Add(new Where(p.Display, null, null), $"uses asset '{bad}', which failed to load");
                }
            }

            foreach (var p in pending.Values)
            {
                // Registration waits until failures have settled, so a broken asset's instance is
                // not handed to the registry. RegisterOpen is closed over the runtime type, which
                // is known only by reflection.
                if (p.Failed) result.Failed[p.Name] = p.Display;
                else RegisterOpen.MakeGenericMethod(p.Instance.GetType()).Invoke(null, new[] { world.Assets, p.Name, p.Instance });
            }
        }
        finally
        {
            foreach (var d in docs) d.Dispose();
        }
        result.Errors.AddRange(errors.List);
        return result;
    }

    private static Pending? Create(string name, string display, JsonElement json, SceneErrors errors)
    {
        var where = new Where(display, null, null);
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            errors.Add(where, "a data asset is {\"type\": \"TypeName\", \"fields\": {...}}");
            return null;
        }
        var fields = default(JsonElement);
        // An unexpected property does not stop the checks, so a bad type in the same file is
        // reported too; the asset is then rejected at the end.
        bool ok = true;
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name == "type") continue;
            if (p.Name == "fields" && p.Value.ValueKind == JsonValueKind.Object) fields = p.Value;
            else { errors.Add(where.WithField(p.Name), "unexpected; a data asset has only type and fields"); ok = false; }
        }
        string typeName = typeJson.GetString()!;
        var type = TypeRegistry.Find(typeName);
        if (type is null || type.IsAbstract || type.IsInterface || type.IsValueType || typeof(EngineObject).IsAssignableFrom(type) ||
            type.GetConstructor(Type.EmptyTypes) is null)
        {
            errors.Add(where.WithField("type"), type is null
                ? $"unknown type '{typeName}'"
                : $"{typeName} cannot be a data asset (it needs to be a plain class with a parameterless constructor)");
            return null;
        }
        object instance;
        // Reflection wraps an exception thrown by the constructor, so the inner message is the
        // useful one.
        try { instance = Activator.CreateInstance(type)!; }
        catch (TargetInvocationException ex)
        {
            errors.Add(where, $"creating {typeName} failed: {ex.InnerException?.Message ?? ex.Message}");
            return null;
        }
        return ok ? new Pending { Name = name, Display = display, Instance = instance, Fields = fields } : null;
    }

    private static (object?, string?) FindAsset(World world, Dictionary<string, Pending> pending, Pending user, Type type, string name)
    {
        // Assets of this folder win over those already in the registry. The instance may still be
        // unfilled or marked failed later; recording the use is what lets that failure reach the
        // user.
        if (pending.TryGetValue(name, out var other))
        {
            if (!type.IsInstanceOfType(other.Instance)) return (null, $"asset '{name}' is a {other.Instance.GetType().Name}, not a {type.Name}");
            user.Uses.Add(name);
            return (other.Instance, null);
        }
        return SceneAssets.Find(world, null, type, name);
    }

    private static void RegisterTyped<T>(AssetRegistry assets, string name, object instance) where T : class =>
        assets.Register(name, (T)instance);
}
