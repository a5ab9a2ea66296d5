using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>Limits of the current GL context that raylib does not report.</summary>
static partial class GlLimits
{
    const int GL_MAX_TEXTURE_SIZE = 0x0D33;

    /// <summary>The largest texture side in pixels; needs a current context (after InitWindow).</summary>
    public static int MaxTextureSize()
    {
        Native.glGetIntegerv(GL_MAX_TEXTURE_SIZE, out int size);
        return size > 0 ? size : throw new InvalidOperationException("GlLimits.MaxTextureSize(): GL gave no maximum texture size (no current context?)");
    }

    static partial class Native
    {
        [LibraryImport("libGL.so.1")]
        internal static partial void glGetIntegerv(int name, out int value);
    }
}
