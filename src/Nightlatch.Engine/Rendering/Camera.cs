using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Rendering;

/// <summary>A perspective view from its object, looking along the transform's forward (-Z).</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.05f;
    public float Far = 100f;
    public Color ClearColor = new(0.02f, 0.02f, 0.025f);
    /// <summary>The camera with the higher depth wins when several could be the main one.</summary>
    public float Depth;

    /// <summary>The world's main camera, or null while none is enabled (or headless without the registry).</summary>
    public static Camera? MainOf(World world) => world.GetSystem<RenderRegistry>()?.MainCamera;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect > 0f ? aspect : 1f, Near, Far);

    /// <summary>
    /// Where a world point appears on a screen of <paramref name="screenSize"/> pixels (origin top-left, Y down);
    /// Z is its distance in front of the camera, negative behind it, where X and Y mean nothing.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 worldPoint, Vector2 screenSize)
    {
        var view = Vector3.Transform(worldPoint, ViewMatrix);
        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        float w = MathF.Abs(clip.W) > 1e-6f ? clip.W : 1e-6f;
        return new Vector3((clip.X / w + 1f) * 0.5f * screenSize.X, (1f - clip.Y / w) * 0.5f * screenSize.Y, -view.Z);
    }

    protected override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);
}
