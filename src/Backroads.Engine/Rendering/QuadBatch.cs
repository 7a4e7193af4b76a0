using Raylib_cs;

namespace Backroads.Core;

/// <summary>
/// Starts textured quads in raylib's immediate batch. Starting a new kind of primitive there resets
/// the texture to the plain white one, so the kind is switched to quads first and the texture set
/// after; setting it the other way round loses it whenever lines or triangles were drawn last.
/// </summary>
internal static class QuadBatch
{
    public const int Quads = 0x0007;

    public static void Begin(uint texture, int quads)
    {
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.Begin(Quads);
        Rlgl.End();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
