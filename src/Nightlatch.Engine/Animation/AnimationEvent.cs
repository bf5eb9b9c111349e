namespace Nightlatch.Engine.Animation;

/// <summary>A named call at a point of a clip: the animator calls the method of that name on its object's components.</summary>
public sealed class AnimationEvent
{
    public string FunctionName = "";
    /// <summary>Position in the clip, 0 (start) to 1 (end).</summary>
    public float Time;

    public AnimationEvent() { }

    public AnimationEvent(string functionName, float time)
    {
        FunctionName = functionName;
        Time = time;
    }
}
