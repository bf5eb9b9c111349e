/*
 * Runs the store's review flow as a coroutine: RateUs starts InitReview, which waits for a
 * ReviewInfo and then launches the dialog with it. Callers reach the component through Instance,
 * which Awake sets only while it is empty.
 */
using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Platform.Review;

namespace Nightlatch.Game.FrontEnd;

/// <summary>Asks the store's review service for its own rating dialog. Lives for the whole run.</summary>
public sealed class InAppReview : Component
{
    public static InAppReview? Instance;

    public string Amazon_Rate_US = "";
    [NonSerialized] private ReviewManager? _reviewManager;
    [NonSerialized] private ReviewInfo? _playReviewInfo;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    public void RateUs() => StartCoroutine(InitReview());

    public IEnumerator InitReview()
    {
        _reviewManager = new ReviewManager(World);
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        // A failed request ends the coroutine here, before request.Result is read, so no dialog is
        // launched.
        if (request.Error != ReviewErrorCode.NoError) yield break;
        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo!);
        yield return launch;
        _playReviewInfo = null;
    }

    public void IOS_Request_Review()
    {
    }
}
