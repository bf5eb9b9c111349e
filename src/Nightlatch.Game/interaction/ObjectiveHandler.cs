using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Interaction;

/// <summary>Stand-in for the objective display: the warning line with its three-second clear, and the objective line.</summary>
public sealed class ObjectiveHandler : Component
{
    public const string WarningPrefix = "<color=red>WARNING</color>\n-";
    public const string ObjectivePrefix = "<color=yellow>OBJECTIVE</color>\n-";

    public static ObjectiveHandler? Instance;

    public Text? MainObjectiveText;
    public Text? WarningText;
    public string CurrentText = "";

    protected override void Awake() => Instance = this;

    public void ShowObjective()
    {
        if (MainObjectiveText != null) MainObjectiveText.Value = ObjectivePrefix + CurrentText;
        World.Log.Info("ObjectiveHandler: objective shown.");
    }

    public void ShowWarning(string warning)
    {
        CancelInvoke(nameof(HideWarning));
        if (WarningText != null) WarningText.Value = WarningPrefix + warning;
        Invoke(nameof(HideWarning), 3f);
    }

    public void HideWarning()
    {
        if (WarningText != null) WarningText.Value = "";
    }
}
