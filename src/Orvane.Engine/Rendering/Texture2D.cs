using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>
/// An RGBA image with pixel access (rows bottom-up, like world space). Hosts upload it to the GPU and re-upload when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;
    private byte[]? _pixels;

    // A picture made by a raster keeps its pixels outside the managed heap, rows top-down as an upload takes them,
    // until the host has uploaded them; after that it lets them go and makes them again if asked (an outline, a
    // re-upload). Written pixels are never let go.
    private readonly object _gate = new();
    private IntPtr _rows;
    private IDisposable? _rowsOwner;
    private Func<byte[]>? _remake;
    private Func<(IntPtr Rows, IDisposable Owner)?>? _remakeRows;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture over pixels held outside the managed heap: <paramref name="topDownRows"/> (straight alpha, rows
    /// top-down) stay valid until <paramref name="owner"/> is disposed. <paramref name="remake"/> gives the pixels
    /// again (rows bottom-up) once they were let go; <paramref name="remakeRows"/>, when given, makes the rows again
    /// outside the managed heap (top-down, with their owner).
    /// </summary>
    internal Texture2D(int width, int height, string name, IntPtr topDownRows, IDisposable owner, Func<byte[]> remake,
        Func<(IntPtr Rows, IDisposable Owner)?>? remakeRows = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        _rows = topDownRows;
        _rowsOwner = owner;
        _remake = remake;
        _remakeRows = remakeRows;
        Version = 1;
    }

    public int Id { get; }
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Raises on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>Bilinear (true) or nearest filtering.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Raw RGBA bytes, row 0 at the bottom. Call <see cref="Apply"/> after writing.</summary>
    public byte[] Pixels => _pixels ?? Materialize();

    /// <summary>Bytes of one full copy of the pixels.</summary>
    public long PixelBytes => (long)Width * Height * 4;

    /// <summary>Whether a copy of the pixels is held on this side (managed or native); false once let go.</summary>
    internal bool HoldsPixels { get { lock (_gate) return _pixels is not null || _rows != IntPtr.Zero; } }

    public void Apply()
    {
        lock (_gate)
        {
            // Pixels written by the game are the only copy from now on.
            if (_pixels is not null) { _remake = null; _remakeRows = null; DropRows(); }
            Version++;
        }
    }

    /// <summary>
    /// Runs <paramref name="upload"/> over the native top-down rows when the texture still holds them (the host's
    /// upload without a managed copy); false when it holds none.
    /// </summary>
    internal bool TryUseTopDownRows(Action<IntPtr> upload)
    {
        lock (_gate)
        {
            if (_rows == IntPtr.Zero || _pixels is not null) return false;
            upload(_rows);
            return true;
        }
    }

    /// <summary>
    /// Called by the host once the pixels are on the GPU: a picture that can be made again lets its copies go;
    /// pixels the game wrote stay.
    /// </summary>
    internal void ReleaseCpuCopy()
    {
        lock (_gate)
        {
            _madeAhead = false;
            if (_remake is null) return;
            _pixels = null;
            DropRows();
        }
    }

    /// <summary>
    /// The alpha of every pixel, rows bottom-up, read from whichever copy is held. No copy of the whole pixels is
    /// kept for it: a picture that let its pixels go is rastered again for this read only.
    /// </summary>
    internal byte[] ReadAlpha()
    {
        lock (_gate)
        {
            var alpha = new byte[Width * Height];
            if (_pixels is null && _rows != IntPtr.Zero)
            {
                var stride = Width * 4;
                var line = new byte[stride];
                for (var y = 0; y < Height; y++)
                {
                    // Native rows run top-down.
                    System.Runtime.InteropServices.Marshal.Copy(_rows + (Height - 1 - y) * stride, line, 0, stride);
                    for (var x = 0; x < Width; x++) alpha[y * Width + x] = line[x * 4 + 3];
                }
                return alpha;
            }
            var px = _pixels ?? _remake?.Invoke() ?? new byte[Width * Height * 4];
            for (var i = 0; i < alpha.Length; i++) alpha[i] = px[i * 4 + 3];
            return alpha;
        }
    }

    /// <summary>Set by a host while its GPU copy of the pixels lives.</summary>
    internal bool Resident { get => Volatile.Read(ref _resident); set => Volatile.Write(ref _resident, value); }
    private bool _resident;

    /// <summary>
    /// Whether drawing it now costs no raster on the drawing thread: its pixels are held here or on the GPU, or it
    /// is no picture that could be made again.
    /// </summary>
    internal bool Ready { get { lock (_gate) return _pixels is not null || _rows != IntPtr.Zero || _remake is null || Resident; } }

    /// <summary>
    /// Set while its drawers show a smaller raster of the same picture instead: a host need not keep its GPU copy
    /// once undrawn, since a drawer that wants it back makes it ready on a worker first.
    /// </summary>
    internal bool Superseded { get => Volatile.Read(ref _superseded); set => Volatile.Write(ref _superseded, value); }
    private bool _superseded;

    /// <summary>
    /// Makes the pixels again on the calling thread (a worker) when neither this side nor a host holds them, so the
    /// next upload copies instead of rastering.
    /// </summary>
    internal void Prepare()
    {
        if (Ready) return;
        Func<(IntPtr Rows, IDisposable Owner)?>? rows;
        lock (_gate) rows = _remakeRows;
        // Rows outside the managed heap when the picture can make them: the upload takes them and lets them go,
        // where a managed copy would stay behind as garbage in the large-object heap.
        if (rows?.Invoke() is { } made)
        {
            lock (_gate)
            {
                if (_pixels is null && _rows == IntPtr.Zero && !Resident && !Discarded)
                {
                    _rows = made.Rows;
                    _rowsOwner = made.Owner;
                    _madeAhead = true;
                    return;
                }
            }
            made.Owner.Dispose();
            return;
        }
        _ = Pixels;
        lock (_gate) _madeAhead = true;
    }

    /// <summary>Whether the pixels held were made ahead by <see cref="Prepare"/> and have not been uploaded since.</summary>
    internal bool MadeAhead { get { lock (_gate) return _madeAhead && (_pixels is not null || _rows != IntPtr.Zero); } }
    private bool _madeAhead;

    /// <summary>A picture whose pixels can be made again (a raster), not pixels the game wrote.</summary>
    internal bool CanBeMadeAgain { get { lock (_gate) return _remake is not null; } }

    /// <summary>
    /// Set while every drawer of the picture is covered by a full-screen view: a host lets its GPU copy go after a
    /// frame that does not draw it. Whoever uncovers it makes it ready on a worker before it shows again.
    /// </summary>
    internal bool Covered
    {
        get => Volatile.Read(ref _covered) != 0;
        set
        {
            if ((Interlocked.Exchange(ref _covered, value ? 1 : 0) != 0) == value) return;
            Interlocked.Add(ref _coveredCount, value ? 1 : -1);
        }
    }
    private int _covered;

    /// <summary>How many textures are covered now (a host looks for their GPU copies only while some are).</summary>
    internal static int CoveredCount => Volatile.Read(ref _coveredCount);
    private static int _coveredCount;

    /// <summary>Set once the owner will draw this texture no more: a host lets its GPU copy go at once.</summary>
    internal bool Discarded { get; private set; }

    /// <summary>How many textures were discarded so far (a host looks for them only when it changed).</summary>
    internal static int Discards => Volatile.Read(ref _discards);
    private static int _discards;

    /// <summary>
    /// The owner is done with a picture it made for itself (a view into a zoomed picture that moved on): its copies
    /// go now rather than when the host finds it unused. Pixels the game wrote are kept.
    /// </summary>
    internal void Discard()
    {
        lock (_gate)
        {
            if (Discarded) return;
            Discarded = true;
            if (_remake is not null) { _pixels = null; DropRows(); }
        }
        Interlocked.Increment(ref _discards);
    }

    private byte[] Materialize()
    {
        lock (_gate)
        {
            if (_pixels is not null) return _pixels;
            if (_rows != IntPtr.Zero)
            {
                var rgba = new byte[Width * Height * 4];
                var stride = Width * 4;
                for (var y = 0; y < Height; y++)
                    System.Runtime.InteropServices.Marshal.Copy(_rows + (Height - 1 - y) * stride, rgba, y * stride, stride);
                return _pixels = rgba;
            }
            var made = _remake?.Invoke() ?? new byte[Width * Height * 4];
            if (made.Length != Width * Height * 4) throw new InvalidOperationException($"Texture '{Name}': remade pixels do not match {Width} x {Height}.");
            return _pixels = made;
        }
    }

    private void DropRows()
    {
        _rows = IntPtr.Zero;
        _rowsOwner?.Dispose();
        _rowsOwner = null;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        var px = Pixels;
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        var px = Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>
    /// Copies a block of a render texture's pixels (origin bottom-left) into this texture at (destX, destY). Call
    /// <see cref="Apply"/> afterwards. A block outside either texture is refused.
    /// </summary>
    public void ReadPixels(RenderTexture source, int x, int y, int width, int height, int destX, int destY)
    {
        var src = source.Texture;
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > src.Width || y + height > src.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Reading pixels ({x}, {y}, {width} x {height}) outside a {src.Width} x {src.Height} render texture.");
        if (destX < 0 || destY < 0 || destX + width > Width || destY + height > Height)
            throw new ArgumentOutOfRangeException(nameof(destX), $"Writing pixels {width} x {height} at ({destX}, {destY}) outside a {Width} x {Height} texture.");
        var from = src.Pixels;
        var to = Pixels;
        for (var row = 0; row < height; row++)
            Buffer.BlockCopy(from, ((y + row) * src.Width + x) * 4, to, ((destY + row) * Width + destX) * 4, width * 4);
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var px = Pixels;
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        Apply();
    }

    /// <summary>Replaces all pixels (RGBA, row 0 at the bottom) and the size.</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        lock (_gate)
        {
            _pixels = rgba;
            Width = width;
            Height = height;
        }
        Apply();
    }

    /// <summary>A 1x1 white texture shared by solid-colour drawing.</summary>
    public static Texture2D White => _white ??= MakeWhite();
    private static Texture2D? _white;

    private static Texture2D MakeWhite()
    {
        var t = new Texture2D(1, 1, "white");
        t.Fill(Color.White);
        return t;
    }
}
