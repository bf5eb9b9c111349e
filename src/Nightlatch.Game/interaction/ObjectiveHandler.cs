using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Interaction;

/// <summary>Shows the current objective of the level and short warnings that clear themselves; holds
/// the name label of the aimed-at object.</summary>
public sealed class ObjectiveHandler : Component
{
    public const string ObjectivePrefix = "<color=yellow>OBJECTIVE</color>\n-";
    public const string WarningPrefix = "<color=red>WARNING</color>\n-";
    public const float WarningSeconds = 3f;

    public static ObjectiveHandler? Instance;

    // Without it the player is never told what to do next.
    [Required]
    public Text? MainObjectiveText;
    public Text? WarningText;
    public Text? ObjectNameText;
    public List<OBJECTIVE> Objective = new();
    [NonSerialized] private int CurrentObjective;

    private int CurrentLevel => GamePlayHandler.Instance != null ? GamePlayHandler.Instance.CurrentLevel : 0;

    /// <summary>Index of the current objective within the level's list.</summary>
    public int ObjectiveIndex => CurrentObjective;

    protected override void Awake() => Instance = this;

    public void ShowObjective()
    {
        int level = CurrentLevel;
        // A level outside the list and an empty entry both end as null here, which leads to the
        // warning and a cleared text.
        var tasks = level >= 0 && level < Objective.Count ? Objective[level]?.Task : null;
        if (tasks is null || tasks.Count == 0)
        {
            World.Log.Warning($"Level {level} has no objectives to show.");
            SetObjectiveText(null);
            return;
        }
        int index = CurrentObjective;
        if (index >= tasks.Count)
        {
            // Designers ran past the end of the list: keep the player on the last objective.
            World.Log.Warning($"Level {level} has no objective {index}; showing its last one.");
            // Only the local index is pulled back: with 3 tasks and a counter of 3, task 2 shows
            // while ObjectiveIndex still reports 3.
            index = tasks.Count - 1;
        }
        SetObjectiveText(tasks[index] ?? "");
    }

    /// <summary>
    /// Leaves the index alone, so the next UpdateObjective replaces this message with the next task
    /// in the list.
    /// </summary>
    public void ShowObjective(string Msg) => SetObjectiveText(Msg ?? "");

    public void UpdateObjective()
    {
        CurrentObjective++;
        ShowObjective();
    }

    public void ShowWarning(string warning)
    {
        CancelInvoke(nameof(HideWarning));
        if (WarningText != null) WarningText.Value = WarningPrefix + (warning ?? "");
        Invoke(nameof(HideWarning), WarningSeconds);
    }

    public void HideWarning()
    {
        if (WarningText != null) WarningText.Value = "";
    }

    private void SetObjectiveText(string? objective)
    {
        if (MainObjectiveText == null) return;
        MainObjectiveText.Value = objective is null ? "" : ObjectivePrefix + objective;
    }
}
