using System.Numerics;

namespace Nightlatch.Desktop.Rendering;

/// <summary>The view and the frame-wide shader values of one drawn frame.</summary>
internal readonly record struct DrawFrameSettings(
    Vector3 Eye, Vector3 Target, Vector3 Up, float FieldOfView, float Near, float Far,
    Vector4 Clear, Vector3 Ambient, int FogMode, Vector3 FogColor, Vector3 FogParams);
