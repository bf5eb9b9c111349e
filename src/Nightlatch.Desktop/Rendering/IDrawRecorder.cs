using System.Numerics;
using EngineMesh = Nightlatch.Engine.Rendering.Mesh;

namespace Nightlatch.Desktop.Rendering;

/// <summary>
/// Told what a frame drew, for replaying it in a bare program: the draws the renderer kept, and what the plain
/// way (every object on its own, one light set for the frame) would have drawn. Matrices are as raylib takes them.
/// </summary>
internal interface IDrawRecorder
{
    void BeginFrame(in DrawFrameSettings frame);
    void Kept(EngineMesh mesh, in Matrix4x4 model, in MaterialLook look);
    void PlainLights(int count, Vector3[] position, Vector3[] direction, Vector3[] colour, Vector4[] parameters);
    void Plain(EngineMesh mesh, in Matrix4x4 model, in MaterialLook look);
    void EndFrame();
}
