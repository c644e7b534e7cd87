using System.Collections;
using System.Numerics;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// Renders a part of the interface off screen into a picture: the content is cloned into a capture canvas the player
/// never sees, a capture camera draws it once into a temporary render texture at the end of the frame, and the
/// captured area, less a one-pixel frame, goes to the callbacks as PNG bytes, as the texture, or as a success flag.
/// One capture runs at a time; a capture asked for while one runs waits for it.
/// </summary>
public class UIScreenShotManager : Singleton<UIScreenShotManager>
{
    public Transform? CanvasRoot;
    public RectTransform? CanvasRootRect;
    public RectTransform? ShotCanvasRect;
    public Camera? ShotCamera;
    public Canvas? ShotCanvas;

    /// <summary>The last captured picture; destroyed when the next capture starts.</summary>
    public Texture2D? ShotResult;

    public RenderTexture? CameraRT;
    public Action<byte[]>? ShotCallBack;
    public Action<bool>? ShotSuccess;
    public Action<Texture2D>? ShotCallBackTexture;

    private bool _shooting;
    private readonly Queue<Action> _waiting = new();

    /// <summary>True from a capture's preparation until its callbacks have run.</summary>
    public bool IsShooting => _shooting;

    protected override void Awake()
    {
        base.Awake();
        if (CanvasRoot is null) BuildCaptureSetup();
    }

    /// <summary>The capture camera and canvas under this object, both inactive, with an empty root in the middle.</summary>
    private void BuildCaptureSetup()
    {
        var camObject = new SceneObject("ShotCamera", Transform);
        ShotCamera = camObject.AddComponent<Camera>();
        ShotCamera.IsMain = false;
        ShotCamera.DrawsWorld = false;
        ShotCamera.BackgroundColor = Color.White;
        camObject.SetActive(false);

        var canvasObject = SceneObject.Create<RectTransform>("ShotCanvas", Transform);
        // Scaled like the game's canvases, so a copied size and position cover the same pixels.
        canvasObject.AddComponent<CanvasScaler>();
        ShotCanvas = canvasObject.AddComponent<Canvas>();
        ShotCanvas.WorldCamera = ShotCamera;
        ShotCanvasRect = (RectTransform)canvasObject.Transform;
        var root = (RectTransform)SceneObject.Create<RectTransform>("CanvasRoot", canvasObject.Transform).Transform;
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f, 0.5f);
        root.SizeDelta = new Vector2(600, 400);
        CanvasRoot = CanvasRootRect = root;
        canvasObject.SetActive(false);
    }

    /// <summary>
    /// Captures clones of <paramref name="objects"/> in the area of <paramref name="targetBlock"/> (or the root's own
    /// area when null) and hands the PNG bytes to <paramref name="callback"/> in a later frame.
    /// </summary>
    public void StartShot(Action<byte[]>? callback, RectTransform? targetBlock, List<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (_shooting)
        {
            Log.Info("UIScreenShotManager, a capture is running: this one follows it");
            _waiting.Enqueue(() => StartShot(callback, targetBlock, objects));
            return;
        }
        BeforShot();
        ShotCallBack = callback;
        if (targetBlock is not null)
        {
            CanvasRootRect!.SizeDelta = targetBlock.SizeDelta;
            CanvasRootRect.Position = targetBlock.Position;
        }
        foreach (var o in objects)
            EngineObject.Instantiate(o, CanvasRoot, worldPositionStays: true);
        StartRoutine(Shotting());
    }

    /// <summary>
    /// Captures <paramref name="image"/>'s sprite, fitted into the smaller of the screen and the capture area, and
    /// hands the texture to <paramref name="callback"/> and the outcome to <paramref name="suc"/>. A routine to wait on.
    /// </summary>
    public IEnumerator StartShotFullSync(Action<Texture2D>? callback, Action<bool>? suc, Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var sprite = image.Sprite ?? throw new ArgumentException($"The image {image.SceneObject.Name} has no sprite.", nameof(image));
        while (_shooting) yield return null;
        BeforShot();
        ShotCallBackTexture = callback;
        ShotSuccess = suc;
        var parentSize = CanvasRootRect!.Parent is RectTransform parent ? parent.SizeDelta : Vector2.Zero;
        var limit = new Vector2(MathF.Min(Orvane.Engine.Rendering.Screen.Width, parentSize.X), MathF.Min(Orvane.Engine.Rendering.Screen.Height, parentSize.Y));
        CanvasRootRect.LocalPosition = Vector3.Zero;
        var cache = SceneObject.Create<RectTransform>("cache", CanvasRoot);
        var cacheImage = cache.AddComponent<Image>();
        cacheImage.Sprite = sprite;
        var k = MathEx.AutoScale(sprite.Rect, limit);
        var size = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * k;
        ((RectTransform)cache.Transform).SizeDelta = size;
        CanvasRootRect.SizeDelta = size;
        yield return Shotting();
    }

    /// <summary>Pixel size of a capture of a <paramref name="width"/> by <paramref name="height"/> area: whole units less a frame.</summary>
    public static (int Width, int Height) ShotSize(float width, float height) => ((int)width - 2, (int)height - 2);

    /// <summary>
    /// First pixel to read of the render target for an area <paramref name="rect"/> of the root at
    /// <paramref name="localPosition"/> in a capture canvas of <paramref name="canvasSize"/>. Targets whose rows run
    /// from the top (all but the OpenGL kinds and Metal) turn the vertical offset round.
    /// </summary>
    public static (int X, int Y) ReadOrigin(Rect rect, Vector3 localPosition, Vector2 canvasSize, GraphicsDeviceType api)
    {
        var bottomUp = api is GraphicsDeviceType.OpenGLES2 or GraphicsDeviceType.OpenGLES3 or GraphicsDeviceType.Metal or GraphicsDeviceType.OpenGLCore;
        var cornerX = rect.X + localPosition.X;
        var cornerY = bottomUp ? rect.Y + localPosition.Y : rect.Y - localPosition.Y;
        return ((int)(cornerX + canvasSize.X / 2f + 1), (int)(cornerY + canvasSize.Y / 2f + 1));
    }

    private void BeforShot()
    {
        _shooting = true;
        ShotResult = null;
        ShotCallBack = null;
        ShotSuccess = null;
        ShotCallBackTexture = null;
        if (CanvasRoot is not null) UIExtentions.ClearAllChild(CanvasRoot);
        if (ShotCamera is not null)
        {
            if (Camera.Main is { } main) ShotCamera.OrthographicSize = main.OrthographicSize;
            ShotCamera.SceneObject.SetActive(true);
        }
        ShotCanvas?.SceneObject.SetActive(true);
        if (ShotCanvasRect is not null && ShotCamera is not null)
        {
            var r = ShotCanvasRect.Rect;
            CameraRT = RenderTexture.GetTemporary((int)r.Width, (int)r.Height);
            ShotCamera.TargetTexture = CameraRT;
            // Sized to its target from now on, laid out before this frame draws.
            Canvas.ForceUpdateCanvases();
        }
    }

    private void AfterShot()
    {
        if (CanvasRoot is not null) UIExtentions.ClearAllChild(CanvasRoot);
        if (ShotCamera is not null) ShotCamera.TargetTexture = null;
        if (CameraRT is not null) RenderTexture.ReleaseTemporary(CameraRT);
        CameraRT = null;
        ShotCamera?.SceneObject.SetActive(false);
        ShotCanvas?.SceneObject.SetActive(false);
        ShotCallBack = null;
        ShotSuccess = null;
        ShotCallBackTexture = null;
        _shooting = false;
        if (_waiting.Count > 0) _waiting.Dequeue()();
    }

    private IEnumerator Shotting()
    {
        yield return new WaitForEndOfFrame();
        try
        {
            var camera = ShotCamera ?? throw new InvalidOperationException("no capture camera");
            var target = CameraRT ?? throw new InvalidOperationException("no render texture");
            camera.Render();
            camera.TargetTexture = null;
            var r = CanvasRootRect!.Rect;
            var canvas = ShotCanvasRect!.Rect;
            var (w, h) = ShotSize(r.Width, r.Height);
            var (x, y) = ReadOrigin(r, CanvasRootRect.LocalPosition, new Vector2(canvas.Width, canvas.Height), SystemInfo.GraphicsDeviceType);
            ShotResult = new Texture2D(w, h, "ShotResult");
            ShotResult.ReadPixels(target, x, y, w, h, 0, 0);
            ShotResult.Apply();
            ShotSuccess?.Invoke(true);
            ShotCallBack?.Invoke(ImageCodec.EncodePng(ShotResult));
            ShotCallBackTexture?.Invoke(ShotResult);
        }
        catch (Exception ex)
        {
            Log.Error("UIScreenShotManager, the capture failed: " + ex.Message);
            try { ShotSuccess?.Invoke(false); }
            catch (Exception inner) { Log.Exception(inner, "UIScreenShotManager, the failure callback"); }
        }
        AfterShot();
    }
}
