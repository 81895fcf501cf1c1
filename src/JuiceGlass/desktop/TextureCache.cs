using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Loads a sprite's picture on first use and keeps it in <see cref="Sprite.RendererData"/>. Textures are premultiplied on
/// load, as the alpha blending of every pass expects. A file that does not load gives one warning and is never tried
/// again; it draws nothing. A picture drawn at one size frame after frame also gets a copy fitted to that size
/// (<see cref="Fitted"/>), which then stands in for a large original. A picture of its own file is decoded straight to
/// that size on the CPU (<see cref="FittedDecode"/>), as soon as its first fitted draw asks: decoded whole, it would cost
/// its decode buffers and a full-size GPU copy. It is decoded whole only for a filtered draw (a turned phone, a window
/// being resized). The pictures a frame will ask for first can be decoded together, on several threads
/// (<see cref="Want"/>, <see cref="DecodeWanted"/>). Copies of pictures on a page (below) are drawn on the GPU between
/// frames (<see cref="NextFrame"/>) and read back once into a plain texture: software GL samples a texture that was a
/// render target far more slowly (it flushed its rasteriser threads draw by draw, so the chooser's fitted tiles cost
/// more CPU than the bare window).
/// Small pictures (<see cref="PageMaxSide"/>) of one folder share a page (<see cref="PicturePage"/>), drawn through
/// <see cref="Region"/>; <see cref="Get"/> gives such a picture a texture of its own only when asked.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Frames a size must be asked for before a picture is fitted to it (a window being resized asks for a new size each frame).</summary>
    public const int SettleFrames = 8;

    /// <summary>Originals up to this many decoded bytes are kept beside their fitted copy: a picture shown at two sizes
    /// (the title on the loading and the start screen) is then fitted again without decoding its file again.</summary>
    public const int KeepOriginalBytes = 1 << 20;

    /// <summary>Pictures no larger than this on either side share a page with the other small pictures of their folder.</summary>
    public const int PageMaxSide = 128;

    /// <summary>Set to 0, every picture has a texture of its own (to compare the drawing with pages and without).</summary>
    public const string PagesVariable = "JUICEGLASS_PICTURE_PAGES";

    /// <summary>Set to 0, pictures are decoded whole and fitted on the GPU (to compare the drawing with and without <see cref="FittedDecode"/>).</summary>
    public const string FittedDecodeVariable = "JUICEGLASS_FITTED_DECODE";

    /// <summary>Threads besides the game's that decode the pictures of a frame together.</summary>
    public const int DecodeHelpers = 4;

    private static readonly object Failed = new();

    private sealed class Slot(Texture2D page, Rectangle rect, bool opaque, System.Numerics.Vector2[]? outline)
    {
        public readonly Texture2D Page = page;
        public readonly Rectangle Rect = rect;
        public readonly bool Opaque = opaque;
        public readonly System.Numerics.Vector2[]? Outline = outline;
    }

    private sealed class Picture(Sprite sprite)
    {
        public readonly Sprite Sprite = sprite;
        public Texture2D? Original;
        public bool Opaque;
        public System.Numerics.Vector2[]? Outline;
        public Texture2D? Fitted;
        // A copy fitted ahead for a scene not shown yet, while Fitted may still be drawn at its own size.
        public Texture2D? Ahead;
        public Slot? Slot;
        public bool OwnTried;
        // Fitted by decoding its file straight to the size; Bytes is its decoded size whole.
        public bool FromFile;
        public long Bytes;
        // A decode of several at once: its result, the pixels to upload and what went wrong.
        public FittedDecode.Result Decoded;
        public byte[]? Pixels;
        public Exception? Fault;
        public readonly FitSchedule Schedule = new();
        public int FitWidth, FitHeight;
        // Being decoded on a worker, or waiting for its turn (StripUpload).
        public bool Decoding;
    }

    // A large picture's decode on a worker, the copy its strips are uploaded into and the copy it is for.
    private sealed class StripUpload(Picture picture, bool ahead, int width, int height)
    {
        public readonly Picture Picture = picture;
        public readonly bool Ahead = ahead;
        public readonly int Width = width, Height = height;
        public Texture2D? Copy;
        public StripDecode? Work;
    }

    private readonly GraphicsDevice _graphics;
    private readonly EngineLog _log;
    private readonly List<Picture> _pictures = new();
    private readonly List<Picture> _toFit = new();
    private readonly List<(Sprite Sprite, int Width, int Height)> _toFitAhead = new(16);
    // Fits ahead wait until the screen shown meanwhile has made its own: a burst of both at once raised the peak memory.
    private long _lastFit;
    // Made with the cache: a batch is a few hundred KB of buffers and effect, too much for the frame of the first fit.
    private readonly SpriteBatch _batch;
    private long _frame;
    // The read-back pixels of a fit, kept for the next one (fits come in bursts as a scene settles).
    private XColor[] _pixels = [];
    private readonly bool _pages;
    private readonly bool _fittedDecode;
    // The texture a decode straight to the fitted size writes its strips of rows into.
    private Texture2D? _stripTarget;
    private readonly FittedDecode.RowSink _toStrip;
    private readonly List<Picture> _wanted = new();
    private readonly List<Picture> _wantedSmall = new();
    // Large pictures are decoded one at a time, so that only one has its strips and decode buffers at once.
    private readonly Queue<StripUpload> _uploads = new();
    private readonly List<Texture2D> _pageTextures = new();
    // Every small picture of a folder that was paged, by file; null for a folder's pictures that did not load.
    private readonly Dictionary<string, Slot?> _slots = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pagedFolders = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice graphics, EngineLog log)
    {
        _graphics = graphics;
        _log = log;
        WhitePixel = new Texture2D(graphics, 1, 1);
        WhitePixel.SetData([XColor.White]);
        _batch = new SpriteBatch(graphics);
        _pages = Environment.GetEnvironmentVariable(PagesVariable) != "0";
        _fittedDecode = Environment.GetEnvironmentVariable(FittedDecodeVariable) != "0";
        _toStrip = ToStrip;
    }

    /// <summary>A 1x1 white texture for flat colours.</summary>
    public Texture2D WhitePixel { get; }

    /// <summary>
    /// Starts a frame, before anything of it is drawn: the copies asked for last frame are made (drawing them takes the
    /// GPU's target for a moment). Sizes asked for in consecutive frames count towards a fit.
    /// </summary>
    public void NextFrame()
    {
        _frame++;
        if (_uploads.Count > 0)
            UploadStrips();
        if (_toFit.Count == 0 && _toFitAhead.Count == 0)
            return;
        foreach (var p in _toFit)
            Fit(p, ahead: false);
        if (_toFit.Count > 0)
            _lastFit = _frame;
        _toFit.Clear();
        // One a frame: a scene's pictures fitted ahead must not stall the screen that shows meanwhile.
        if (_toFitAhead.Count > 0 && _frame - _lastFit > 2 * SettleFrames)
        {
            var (sprite, w, h) = _toFitAhead[0];
            _toFitAhead.RemoveAt(0);
            if (Find(sprite) is { } p && !(p.Schedule.Width == w && p.Schedule.Height == h))
            {
                (p.FitWidth, p.FitHeight) = (w, h);
                Fit(p, ahead: true);
            }
        }
        _graphics.SetRenderTarget(null);
    }

    /// <summary>
    /// Fits the sprite's picture to <paramref name="width"/> x <paramref name="height"/> in one of the next frames, for a
    /// scene not shown yet that will draw it at that size (one built ahead): its first frames then draw the copy 1:1
    /// instead of waiting for the size to settle. A copy of another size stays in use until this size is first asked for.
    /// A copy made ahead for a size never asked for stays unused.
    /// </summary>
    public void FitAhead(Sprite? sprite, int width, int height)
    {
        if (sprite is null || width <= 0 || height <= 0 || ReferenceEquals(sprite.RendererData, Failed))
            return;
        foreach (var a in _toFitAhead)
            if (ReferenceEquals(a.Sprite, sprite))
                return;
        _toFitAhead.Add((sprite, width, height));
    }

    /// <summary>
    /// The sprite's texture to be drawn filtered at any size or turn, or null when there is no sprite or its file did not
    /// load: the original, or its fitted copy once that stands in for it.
    /// </summary>
    public Texture2D? Get(Sprite? sprite)
    {
        if (Find(sprite) is not { } p)
            return null;
        // A picture on a page gets a texture of its own once; the whole page is never handed out for it.
        if (p.Original is null && p.Slot is not null && !p.OwnTried)
        {
            p.OwnTried = true;
            Decode(p, markFailed: false);
        }
        return Texture(p);
    }

    /// <summary>
    /// Decodes the sprite's picture now if it is not yet (onto its folder's page when it is small), so that its first
    /// draw does not; false when there is no sprite or its file does not load.
    /// </summary>
    public bool Load(Sprite? sprite) => Find(sprite) is not null;

    /// <summary>
    /// The texture that holds the sprite's picture, to be drawn filtered at any size or turn from
    /// <paramref name="region"/>: a shared page, the original, or its fitted copy once that stands in for it. Null when
    /// there is no sprite or its file did not load.
    /// </summary>
    public Texture2D? Region(Sprite? sprite, out TextureRegion region)
    {
        region = default;
        if (Find(sprite) is not { } p)
            return null;
        if (p.Slot is { } slot)
        {
            region = new TextureRegion(slot.Rect, slot.Page.Width, slot.Page.Height);
            return slot.Page;
        }
        var tex = Texture(p);
        if (tex is not null)
            region = TextureRegion.Whole(tex);
        return tex;
    }

    /// <summary>
    /// The corners (texture coordinates) of a convex outline that holds everything a filtered draw of the sprite's
    /// picture shows (<see cref="SpriteOutline"/>); empty when the whole rectangle is to be drawn.
    /// </summary>
    public ReadOnlySpan<System.Numerics.Vector2> Outline(Sprite? sprite) => Find(sprite)?.Outline;

    /// <summary>
    /// The sprite's picture as a filtered draw at exactly <paramref name="width"/> x <paramref name="height"/> pixels shows
    /// it, to be drawn at that size 1:1 with point sampling; <paramref name="opaque"/> tells whether every pixel of it is
    /// opaque. Null until that size has been asked for in <see cref="SettleFrames"/> frames in a row, or while another
    /// size of the same picture is still in use: draw <see cref="Get"/> filtered then.
    /// </summary>
    public Texture2D? Fitted(Sprite? sprite, int width, int height, out bool opaque)
    {
        opaque = false;
        if (width <= 0 || height <= 0 || Find(sprite) is not { } p)
            return null;
        if (p.Ahead is { } ahead && ahead.Width == width && ahead.Height == height)
        {
            // The scene it was fitted for has opened: its copy takes over.
            p.Fitted?.Dispose();
            p.Fitted = ahead;
            p.Ahead = null;
            p.Schedule.Built(width, height, _frame);
        }
        else if (p.FromFile && p.Original is null && p.Fitted is null && p.Ahead is null && !p.Decoding)
        {
            // Nothing of it to draw yet: decoding it to this size costs no more than decoding it whole.
            (p.FitWidth, p.FitHeight) = (width, height);
            Fit(p, ahead: false);
            if (ReferenceEquals(sprite!.RendererData, Failed))
                return null;
        }
        switch (p.Schedule.Ask(width, height, _frame))
        {
            case FitAnswer.Fitted:
                opaque = p.Opaque;
                return p.Fitted;
            case FitAnswer.Build when !_toFit.Contains(p):
                (p.FitWidth, p.FitHeight) = (width, height);
                _toFit.Add(p);
                return null;
            default:
                return null;
        }
    }

    private Picture? Find(Sprite? sprite)
    {
        if (sprite is null || ReferenceEquals(sprite.RendererData, Failed))
            return null;
        if (sprite.RendererData is Picture p)
            return p;
        p = new Picture(sprite);
        if (PageSlot(sprite) is { } slot)
        {
            p.Slot = slot;
            p.Opaque = slot.Opaque;
            p.Outline = slot.Outline;
        }
        else if (_fittedDecode && ResourceStore.TryReadPngSize(sprite.File, out int w, out int h))
        {
            p.FromFile = true;
            p.Bytes = (long)w * h * 4;
        }
        else if (Decode(p, markFailed: true) is null)
        {
            return null;
        }
        _pictures.Add(p);
        sprite.RendererData = p;
        return p;
    }

    /// <summary>
    /// Notes that the sprite's picture is about to be asked for at <paramref name="width"/> x <paramref name="height"/>
    /// (<see cref="Fitted"/>) in this frame; <see cref="DecodeWanted"/> then decodes those with nothing to draw yet together.
    /// </summary>
    public void Want(Sprite? sprite, int width, int height)
    {
        if (width <= 0 || height <= 0 || Find(sprite) is not { FromFile: true, Original: null, Fitted: null, Ahead: null, Decoding: false } p || _wanted.Contains(p))
            return;
        (p.FitWidth, p.FitHeight) = (width, height);
        _wanted.Add(p);
    }

    /// <summary>
    /// Decodes the pictures noted by <see cref="Want"/> straight to their sizes, on this thread and up to
    /// <see cref="DecodeHelpers"/> others (a screen's first frame shows them all at once), and uploads them.
    /// Pictures larger than <see cref="KeepOriginalBytes"/> fitted are decoded a strip at a time on a worker instead and
    /// drawn from the frame their last strip is uploaded in.
    /// </summary>
    public void DecodeWanted()
    {
        // A lone picture is decoded at its ask, a strip at a time.
        if (_wanted.Count >= 2)
            DecodeTogether();
        _wanted.Clear();
    }

    // Apart from DecodeWanted, which runs every frame: the closures here are made on entry.
    private void DecodeTogether()
    {
        // Large ones go to the strip worker (whole, they would each need a buffer of their size) while the helpers take
        // the others.
        foreach (var p in _wanted)
            (p.Pixels, p.Fault) = (null, null);
        _wantedSmall.Clear();
        foreach (var p in _wanted)
            if ((long)p.FitWidth * p.FitHeight * 4 <= KeepOriginalBytes)
                _wantedSmall.Add(p);
        int n = _wantedSmall.Count, next = -1, helpers = Math.Min(n, DecodeHelpers);
        Exception? unexpected = null;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < n;)
            {
                var p = _wantedSmall[i];
                try
                {
                    var pixels = new byte[p.FitWidth * p.FitHeight * 4];
                    int stride = p.FitWidth * 4;
                    p.Decoded = FittedDecode.Decode(p.Sprite.File, p.FitWidth, p.FitHeight,
                        (first, rows, rgba) => Array.Copy(rgba, 0, pixels, first * stride, rows * stride));
                    p.Pixels = pixels;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    p.Fault = ex;
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref unexpected, ex, null);
                }
            }
        }
        using (var done = new CountdownEvent(helpers))
        {
            for (int h = 0; h < helpers; h++)
            {
                ThreadPool.UnsafeQueueUserWorkItem(_ =>
                {
                    try
                    {
                        Work();
                    }
                    finally
                    {
                        done.Signal();
                    }
                }, null);
            }
            foreach (var p in _wanted)
                if (!_wantedSmall.Contains(p))
                    FitFromFile(p, ahead: false);
            Work();
            done.Wait();
        }
        if (unexpected is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(unexpected);
        foreach (var p in _wantedSmall)
        {
            if (p.Pixels is { } pixels)
            {
                var copy = new Texture2D(_graphics, p.FitWidth, p.FitHeight, false, SurfaceFormat.Color);
                copy.SetData(pixels);
                TakeCopy(p, copy, p.Decoded, ahead: false);
            }
            else if (p.Fault is { } fault)
            {
                NotFitted(p, fault);
            }
            (p.Pixels, p.Fault) = (null, null);
        }
        _wantedSmall.Clear();
    }

    // What a filtered draw of the picture uses. A picture of its own file not decoded whole yet is decoded the first
    // time, when there is no copy of it at all or it is small enough to be kept beside its copy as it was before.
    private Texture2D? Texture(Picture p)
    {
        if (p.FromFile && p.Original is null && !p.OwnTried && !p.Decoding)
        {
            bool none = p.Fitted is null && p.Ahead is null;
            if (none || p.Bytes <= KeepOriginalBytes)
            {
                p.OwnTried = true;
                Decode(p, markFailed: none);
            }
        }
        return p.Original ?? p.Fitted ?? p.Ahead;
    }

    // The fitted copy is the original drawn filtered into a target of that size: exactly the samples the filtered draw took.
    // Ahead, it goes beside the copy in use (if any) until its size is asked for.
    private void Fit(Picture p, bool ahead)
    {
        if (p.FromFile)
        {
            FitFromFile(p, ahead);
            return;
        }
        var source = p.Slot?.Page ?? p.Original ?? Decode(p, markFailed: false);
        Rectangle? from = p.Slot?.Rect;
        if (source is null)
        {
            // The file went away since it was first read: what was read stays in use, as it is.
            p.Schedule.Stop();
            return;
        }
        int w = p.FitWidth, h = p.FitHeight, n = w * h;
        using (var target = new RenderTarget2D(_graphics, w, h, false, SurfaceFormat.Color, DepthFormat.None))
        {
            _graphics.SetRenderTarget(target);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _batch.Draw(source, new Rectangle(0, 0, w, h), from, XColor.White);
            _batch.End();
            _graphics.SetRenderTarget(null);
            if (_pixels.Length < n)
                _pixels = new XColor[n];
            target.GetData(_pixels, 0, n);
        }
        var into = ahead ? p.Ahead : p.Fitted;
        var copy = into is { } old && old.Width == w && old.Height == h ? old : new Texture2D(_graphics, w, h, false, SurfaceFormat.Color);
        copy.SetData(_pixels, 0, n);
        if (!ReferenceEquals(copy, into))
            into?.Dispose();
        if (ahead)
        {
            p.Ahead = copy;
        }
        else
        {
            p.Fitted = copy;
            p.Schedule.Built(w, h, _frame);
        }
        // A large original gives way to its copy (a later fit reads the file again); a small one stays for the next fit.
        if (p.Slot is not null)
        {
            // The page stays.
        }
        else if ((long)source.Width * source.Height * 4 > KeepOriginalBytes)
        {
            source.Dispose();
            p.Original = null;
        }
        else
        {
            p.Original = source;
        }
    }

    // The picture's file decoded straight to the fitted size, uploaded a strip of rows at a time; a large one is decoded on
    // the strip worker and taken in a later frame.
    private void FitFromFile(Picture p, bool ahead)
    {
        int w = p.FitWidth, h = p.FitHeight;
        if ((long)w * h * 4 > KeepOriginalBytes)
        {
            if (p.Decoding)
                return;
            p.Decoding = true;
            _uploads.Enqueue(new StripUpload(p, ahead, w, h));
            if (_uploads.Count == 1)
                StartUpload(_uploads.Peek());
            return;
        }
        var into = ahead ? p.Ahead : p.Fitted;
        var copy = into is { } old && old.Width == w && old.Height == h ? old : new Texture2D(_graphics, w, h, false, SurfaceFormat.Color);
        FittedDecode.Result result;
        try
        {
            _stripTarget = copy;
            result = FittedDecode.Decode(p.Sprite.File, w, h, _toStrip);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            if (!ReferenceEquals(copy, into))
                copy.Dispose();
            NotFitted(p, ex);
            return;
        }
        finally
        {
            _stripTarget = null;
        }
        TakeCopy(p, copy, result, ahead);
    }

    private void StartUpload(StripUpload u)
    {
        u.Copy = new Texture2D(_graphics, u.Width, u.Height, false, SurfaceFormat.Color);
        string file = u.Picture.Sprite.File;
        int w = u.Width, h = u.Height;
        u.Work = new StripDecode(w * 4, sink => FittedDecode.Decode(file, w, h, sink));
    }

    // The strips the worker has finished go into the copy, as many a frame as it holds at once; a picture whose last strip
    // is in takes its copy, and the next one starts.
    private void UploadStrips()
    {
        var u = _uploads.Peek();
        var work = u.Work!;
        for (int i = 0; i < StripDecode.InFlight && work.TryTake(out var strip); i++)
        {
            u.Copy!.SetData(0, new Rectangle(0, strip.FirstRow, u.Width, strip.Rows), strip.Rgba, 0, strip.Rows * u.Width * 4);
            work.Return(strip);
        }
        if (!work.Done)
            return;
        _uploads.Dequeue();
        var p = u.Picture;
        p.Decoding = false;
        if (work.Unexpected is { } unexpected)
        {
            u.Copy!.Dispose();
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(unexpected);
        }
        if (work.Fault is { } fault)
        {
            u.Copy!.Dispose();
            NotFitted(p, fault);
        }
        else
        {
            TakeCopy(p, u.Copy!, work.Result, u.Ahead);
        }
        if (_uploads.Count > 0)
            StartUpload(_uploads.Peek());
    }

    private void ToStrip(int firstRow, int rows, byte[] rgba)
    {
        var t = _stripTarget!;
        t.SetData(0, new Rectangle(0, firstRow, t.Width, rows), rgba, 0, rows * t.Width * 4);
    }

    // A copy decoded from the file takes its place; an original decoded whole for a filtered draw stays beside it only when small.
    private void TakeCopy(Picture p, Texture2D copy, in FittedDecode.Result result, bool ahead)
    {
        var into = ahead ? p.Ahead : p.Fitted;
        if (!ReferenceEquals(copy, into))
            into?.Dispose();
        p.Opaque = result.Opaque;
        p.Outline = result.Outline;
        if (ahead)
        {
            p.Ahead = copy;
        }
        else
        {
            p.Fitted = copy;
            p.Schedule.Built(copy.Width, copy.Height, _frame);
        }
        if (p.Original is { } original && p.Bytes > KeepOriginalBytes)
        {
            original.Dispose();
            p.Original = null;
        }
    }

    // A file that cannot be decoded any more: what was read of it stays in use, as it is; with nothing read, it draws nothing.
    private void NotFitted(Picture p, Exception ex)
    {
        _log.Warning($"cannot load the picture {p.Sprite.File} for \"{p.Sprite.Path}\": {ex.Message}");
        p.Schedule.Stop();
        if (p.Original is null && p.Fitted is null && p.Ahead is null)
            p.Sprite.RendererData = Failed;
    }

    private Texture2D? Decode(Picture p, bool markFailed)
    {
        try
        {
            using var stream = File.OpenRead(p.Sprite.File);
            bool opaque = true;
            byte[]? pixels = null;
            var tex = Texture2D.FromStream(_graphics, stream, rgba =>
            {
                opaque = Opaque(rgba);
                // Premultiplying keeps a zero alpha zero, so the outline can be read from these bytes afterwards.
                DefaultColorProcessors.PremultiplyAlpha(rgba);
                pixels = rgba;
            });
            p.Original = tex;
            p.Opaque = opaque;
            if (!opaque && pixels is not null)
                p.Outline = SpriteOutline.Of(pixels, tex.Width, tex.Height);
            return tex;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"cannot load the picture {p.Sprite.File} for \"{p.Sprite.Path}\": {ex.Message}");
            if (markFailed)
                p.Sprite.RendererData = Failed;
            return null;
        }
    }

    // The sprite's place on its folder's page, making the page when the folder's first small picture is asked for.
    private Slot? PageSlot(Sprite sprite)
    {
        if (!_pages || sprite.Width > PageMaxSide || sprite.Height > PageMaxSide)
            return null;
        string file = Path.GetFullPath(sprite.File);
        string? folder = Path.GetDirectoryName(file);
        if (folder is null)
            return null;
        if (_pagedFolders.Add(folder))
            MakePage(folder);
        return _slots.GetValueOrDefault(file);
    }

    private void MakePage(string folder)
    {
        var files = new List<string>();
        var sizes = new List<(int Width, int Height)>();
        try
        {
            foreach (string f in Directory.EnumerateFiles(folder, "*.png").Order(StringComparer.Ordinal))
            {
                if (ResourceStore.TryReadPngSize(f, out int w, out int h) && w <= PageMaxSide && h <= PageMaxSide)
                {
                    files.Add(f);
                    sizes.Add((w, h));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        // A folder with one small picture keeps it in a texture of its own.
        if (files.Count < 2)
            return;
        var (pw, ph, at) = PicturePage.Plan(sizes);
        var page = new Texture2D(_graphics, pw, ph, false, SurfaceFormat.Color);
        _pageTextures.Add(page);
        byte[] cell = [];
        for (int i = 0; i < files.Count; i++)
        {
            var (w, h) = sizes[i];
            byte[] rgba;
            try
            {
                using var stream = File.OpenRead(files[i]);
                var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                if (image.Width != w || image.Height != h)
                    continue;
                rgba = image.Data;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                // Left off the page: the sprite, if one is made of it, loads on its own and says what is wrong.
                continue;
            }
            bool opaque = Opaque(rgba);
            DefaultColorProcessors.PremultiplyAlpha(rgba);
            var outline = opaque ? null : SpriteOutline.Of(rgba, w, h);
            int cw = w + 2 * PicturePage.Border, ch = h + 2 * PicturePage.Border;
            if (cell.Length < cw * ch * 4)
                cell = new byte[cw * ch * 4];
            PicturePage.Extrude(rgba, w, h, cell);
            page.SetData(0, new Rectangle(at[i].X - PicturePage.Border, at[i].Y - PicturePage.Border, cw, ch), cell, 0, cw * ch * 4);
            _slots[files[i]] = new Slot(page, new Rectangle(at[i].X, at[i].Y, w, h), opaque, outline);
        }
    }

    /// <summary>Whether every pixel of RGBA bytes is opaque.</summary>
    internal static bool Opaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255)
                return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var u in _uploads)
        {
            u.Work?.Cancel();
            u.Copy?.Dispose();
        }
        _uploads.Clear();
        foreach (var p in _pictures)
        {
            p.Original?.Dispose();
            p.Fitted?.Dispose();
            p.Ahead?.Dispose();
        }
        _pictures.Clear();
        foreach (var page in _pageTextures)
            page.Dispose();
        _pageTextures.Clear();
        _batch.Dispose();
        WhitePixel.Dispose();
    }
}

/// <summary>A picture's rectangle inside the texture that holds it, in texels, and the texture coordinates it maps to.</summary>
public readonly struct TextureRegion(Rectangle rect, int textureWidth, int textureHeight)
{
    public Rectangle Rect { get; } = rect;

    public static TextureRegion Whole(Texture2D texture) => new(new Rectangle(0, 0, texture.Width, texture.Height), texture.Width, texture.Height);

    private readonly float _u0 = (float)rect.X / textureWidth, _v0 = (float)rect.Y / textureHeight;
    private readonly float _su = (float)rect.Width / textureWidth, _sv = (float)rect.Height / textureHeight;

    /// <summary>The texture coordinates of the picture's own (u, v), 0..1 across it.</summary>
    public Vector2 Map(float u, float v) => new(_u0 + u * _su, _v0 + v * _sv);
}
