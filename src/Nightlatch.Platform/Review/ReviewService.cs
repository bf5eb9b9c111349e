using Nightlatch.Engine.Core;

namespace Nightlatch.Platform.Review;

/// <summary>
/// Stands in for the store's in-app review service: answers after a latency on real time, can be made
/// to fail, and shows its own small rating dialog at its own discretion (at most a few times a run).
/// The game never learns whether the player rated.
/// </summary>
public sealed class ReviewService : EngineSystem
{
    private readonly List<(double DueTime, Action Answer)> _pending = new();
    private ReviewDialog? _dialog;
    private int _nextInfo = 1;

    public ReviewSettings Settings { get; } = new();

    public int DialogsShown { get; private set; }

    /// <summary>The dialog on screen, if any.</summary>
    public ReviewDialog? Dialog => _dialog is { IsOpen: true } ? _dialog : null;

    /// <summary>Stars the player gave in the dialogs of this run, for inspection.</summary>
    public List<int> Ratings { get; } = new();

    public static ReviewService For(World world) => world.GetSystem<ReviewService>() ?? world.AddSystem(new ReviewService());

    internal ReviewOperation<ReviewInfo> Request()
    {
        var op = new ReviewOperation<ReviewInfo>();
        After(() =>
        {
            if (Settings.FailRequests) op.Finish(Settings.FailureCode);
            else if (!World.Application.IsNetworkReachable) op.Finish(ReviewErrorCode.NetworkUnavailable);
            else
            {
                op.Result = new ReviewInfo(_nextInfo++);
                op.Finish(ReviewErrorCode.NoError);
            }
        });
        return op;
    }

    internal ReviewOperation Launch(ReviewInfo? info)
    {
        var op = new ReviewOperation();
        if (info is null || info.Launched)
        {
            op.Finish(ReviewErrorCode.InvalidRequest);
            return op;
        }
        info.Launched = true;
        After(() =>
        {
            if (Dialog is not null || DialogsShown >= Settings.MaxDialogsPerRun)
            {
                op.Finish(ReviewErrorCode.NoError);
                return;
            }
            DialogsShown++;
            _dialog = new ReviewDialog(World, stars =>
            {
                if (stars > 0)
                {
                    Ratings.Add(stars);
                    // A desktop has no store sheet to rate in: the player finishes on the game's store page.
                    string page = Settings.StorePageFor(World.Application.ApplicationId);
                    if (!World.Application.OpenUrl(page)) World.Log.Warning($"The store page '{page}' is not a web address; it was not opened.");
                }
                op.Finish(ReviewErrorCode.NoError);
            });
        });
        return op;
    }

    protected override void OnUpdate()
    {
        double now = World.Clock.UnscaledTime;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].DueTime > now) continue;
            var answer = _pending[i].Answer;
            _pending.RemoveAt(i--);
            try { answer(); }
            catch (Exception ex) { World.Log.Error($"{ex.GetType().Name} in the review service: {ex.Message}"); }
        }
    }

    private void After(Action answer) => _pending.Add((World.Clock.UnscaledTime + Math.Max(0f, Settings.LatencySeconds), answer));
}
