using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Engine.Timing;

namespace Nightlatch.Game.LevelEvents;

/// <summary>The timed run both zone kinds share: wait, maybe fade, invoke, task after task.</summary>
internal static class TaskRun
{
    public static bool TagMatches(List<string>? tags, string tag)
    {
        if (tags is null) return false;
        foreach (var t in tags)
            if (string.Equals(t, tag, StringComparison.Ordinal)) return true;
        return false;
    }

    public static IEnumerator Run<T>(Component owner, int lenght, List<T> Task, Func<T, float> delay, Func<T, bool> fade, Func<T, ActionList?> action)
        where T : class
    {
        for (int k = 0; k < lenght; k++)
        {
            // The list belongs to the scene; a task removed while the run waits is skipped, not a crash.
            var task = k < Task.Count ? Task[k] : null;
            yield return new WaitForSeconds(task is null ? 0f : delay(task));
            if (task is null) continue;
            if (fade(task))
            {
                var fader = FadeHandler.Instance;
                if (fader == null)
                {
                    owner.World.Log.Warning($"'{owner.GameObject.Path}': a fading task found no FadeHandler in the scene; the rest of this run is dropped.");
                    yield break;
                }
                fader.FadeIn();
                yield return new WaitForSeconds(fader.FadeInTime);
            }
            action(task)?.Invoke();
        }
    }
}
