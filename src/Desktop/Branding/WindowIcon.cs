using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Bonewave.Desktop.Branding;

/// <summary>Puts the game's icon on the open window (title bar, task bar, window switcher).</summary>
public static class WindowIcon
{
    /// <summary>Sizes handed to the window system, which picks one per place.</summary>
    static readonly int[] Sizes = [16, 32, 64];

    /// <summary>Draws the icons on a worker: some milliseconds that need not wait in front of the first frame.</summary>
    public static Task<byte[][]> DrawAsync() => Task.Run(() => Sizes.Select(GameIcon.Draw).ToArray());

    public static unsafe void Set(Task<byte[][]> drawn)
    {
        byte[][] pixels = drawn.GetAwaiter().GetResult();
        var images = new Image[Sizes.Length];
        var pinned = new System.Runtime.InteropServices.GCHandle[Sizes.Length];
        try
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                pinned[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pinned[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // the window system copies the pixels before this returns
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in pinned) if (h.IsAllocated) h.Free();
        }
    }
}
