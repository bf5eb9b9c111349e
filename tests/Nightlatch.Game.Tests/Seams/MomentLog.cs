using Nightlatch.Engine.UI;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>
/// Watches a session frame by frame and keeps what the player saw at each moment that matters: each new
/// objective (and whether it became readable while it was current), each full-screen ad opening and closing,
/// each panel opening, and the fade. Problems are collected, not thrown, so one run reports them all.
/// </summary>
internal sealed class MomentLog
{
    private const string ObjectivePath = "HUD/Game Panel/Objective Panel/Objective";
    private readonly LevelSession _session;
    private readonly Text _objective;
    private string _shownObjective = "";
    private double _objectiveSince;
    private bool _objectiveRead;
    private FullScreenAd? _ad;
    private readonly HashSet<string> _openPanels = new();
    private bool _adProblem;

    public LevelSession Session => _session;

    public MomentLog(LevelSession session)
    {
        _session = session;
        _objective = session.Obj(ObjectivePath).GetComponent<Text>()!;
        Views.Add(session.View("first frame"));
    }

    public List<PlayerView> Views { get; } = new();
    public List<string> Problems { get; } = new();
    public List<string> Objectives { get; } = new();

    public void Watch()
    {
        var world = _session.World;
        var view = (PlayerView?)null;
        PlayerView Now(string moment) => view ??= _session.View(moment);

        if (_objective.Value != _shownObjective)
        {
            CloseObjective();
            _shownObjective = _objective.Value;
            _objectiveSince = world.Clock.UnscaledTime;
            _objectiveRead = false;
            Objectives.Add(_shownObjective);
            Views.Add(Now("objective " + _shownObjective));
        }
        if (!_objectiveRead && _shownObjective != "" && (world.Clock.FrameCount % 6 == 0 || view is not null))
            _objectiveRead = Now("objective check").ReadsLine(TaskLine(_shownObjective));

        var ad = _session.Sdk.ShowingFullScreen;
        if (ad is not null && _ad is null)
        {
            var v = Now("ad opens " + ad.Format);
            Views.Add(v);
            if (v.CanMove) Problems.Add($"the player can move behind the {ad.Format} ad: {v}");
        }
        else if (ad is not null && world.Clock.FrameCount % 10 == 0)
        {
            var v = Now("ad showing");
            if ((v.TimeScale > 0f || v.CanMove) && !_adProblem)
            {
                _adProblem = true;
                Problems.Add($"play runs behind the {ad.Format} ad: {v}");
            }
        }
        else if (ad is null && _ad is not null)
        {
            Views.Add(Now("ad closed " + _ad.Format));
            _adProblem = false;
        }
        _ad = ad;

        foreach (var panel in Now("panels").Panels)
            if (_openPanels.Add(panel)) Views.Add(Now("opens " + panel));
        _openPanels.IntersectWith(Now("panels").Panels);
    }

    // The objective reads "OBJECTIVE" in colour, then the task on its own line.
    private static string TaskLine(string value)
    {
        int newline = value.LastIndexOf('\n');
        return newline < 0 ? value : value[(newline + 1)..];
    }

    /// <summary>Ends the run: the last objective is judged like the others.</summary>
    public void Finish() => CloseObjective();

    private void CloseObjective()
    {
        if (_shownObjective == "" || _objectiveRead) return;
        double shownFor = _session.World.Clock.UnscaledTime - _objectiveSince;
        // A message that is replaced at once (a check passed on the spot) need not be read.
        if (shownFor > 1.0) Problems.Add($"the objective \"{_shownObjective}\" was never readable in {shownFor:0.0} s");
    }

    public override string ToString() => string.Join("\n", Views.Select(v => v.ToString()));
}
