namespace Salvo.Engine;

public enum TextureFilter
{
    Point,
    Bilinear,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>
/// A picture in memory: RGBA bytes, rows from the top. The window backend uploads a texture the first time it draws it
/// and again whenever <see cref="Version"/> changes. A texture read from a picture file keeps the file's bytes and
/// decodes its pixels when they are first asked for: a run with no window never decodes the pictures it does not read,
/// and the window lets the pixels go once they are on the graphics card, decoding them again only if they are read.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        (Width, Height) = Sized(width, height);
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
        {
            throw new ArgumentException("expected " + (width * height * 4) + " bytes of RGBA for " + width + "x" + height + ", got " + _pixels.Length);
        }
    }

    /// <summary>
    /// A texture of a picture file of that size, marked for upload: its pixels are <paramref name="rgba"/> when decoded
    /// already, else <paramref name="decode"/> makes them when first read (and again after <see cref="LetGoOfPixels"/>).
    /// </summary>
    internal Texture2D(int width, int height, byte[]? rgba, Func<byte[]> decode)
    {
        (Width, Height) = Sized(width, height);
        _pixels = rgba;
        _decode = decode;
        Version = 1;
        _fileVersion = 1;
    }

    public int Width { get; }

    public int Height { get; }

    private readonly Func<byte[]>? _decode;
    private readonly int _fileVersion = -1;
    private byte[]? _pixels;

    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] Pixels => _pixels ?? Decode();

    /// <summary>Whether the pixels are in memory now (a picture file's are not until read, nor after they were let go).</summary>
    internal bool HoldsPixels => _pixels != null;

    /// <summary>
    /// Lets go of the pixels of a picture file the game has not changed since it was read (its copy on the graphics
    /// card is made); reading them again decodes the file again. A texture the game made or changed keeps its own.
    /// </summary>
    internal void LetGoOfPixels()
    {
        if (_decode != null && Version == _fileVersion)
        {
            _pixels = null;
        }
    }

    private byte[] Decode()
    {
        byte[] rgba;
        try
        {
            rgba = _decode!();
        }
        catch (FormatException e)
        {
            EngineLog.Error("texture " + Name + " cannot be read: " + e.Message);
            rgba = [];
        }

        // A file that decodes to another size than its header gave is drawn see-through rather than read past its end.
        if (rgba.Length != Width * Height * 4)
        {
            rgba = new byte[Width * Height * 4];
        }

        _pixels = rgba;
        return rgba;
    }

    private static (int Width, int Height) Sized(int width, int height)
        => width > 0 && height > 0 ? (width, height) : throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size, not " + width + "x" + height);

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's handle for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    public int BackendVersion { get; set; } = -1;

    public static Texture2D White { get; } = Solid(Color.White);

    public static Texture2D Solid(Color color)
    {
        var t = new Texture2D(2, 2) { Name = "solid " + color.ToHex() };
        for (int i = 0; i < 4; i++)
        {
            t.SetPixel(i % 2, i / 2, color);
        }

        t.Apply();
        return t;
    }

    /// <summary>The pixel at x, y with y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public void Apply() => Version++;

    /// <summary>Raised when a texture is destroyed, so a backend can free its copy.</summary>
    public static event Action<Texture2D>? Destroyed;

    /// <summary>Marks a texture the game made itself as gone; nothing draws it afterwards.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Destroyed?.Invoke(this);
    }

    private int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return ((y * Width) + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
