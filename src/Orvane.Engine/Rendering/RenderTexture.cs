namespace Orvane.Engine.Rendering;

/// <summary>
/// A texture a camera can draw into (<see cref="Camera.TargetTexture"/>). Drawing happens on the CPU: the camera's
/// draw list is composited into <see cref="Texture"/> (nearest sampling, alpha blending, clips), which any sprite or
/// image can then show and which the host uploads like any other texture.
/// </summary>
public sealed class RenderTexture
{
    private static readonly List<RenderTexture> _pool = new();

    public RenderTexture(int width, int height, string name = "")
    {
        Texture = new Texture2D(width, height, name);
        Name = name;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>A render texture of that size from the pool of temporary ones (cleared to transparent).</summary>
    public static RenderTexture GetTemporary(int width, int height)
    {
        lock (_pool)
        {
            var i = _pool.FindIndex(r => r.Width == width && r.Height == height);
            if (i >= 0)
            {
                var rt = _pool[i];
                _pool.RemoveAt(i);
                Array.Clear(rt.Texture.Pixels);
                rt.Texture.Apply();
                return rt;
            }
        }
        return new RenderTexture(width, height, "temporary");
    }

    /// <summary>Gives a temporary texture back to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture texture)
    {
        lock (_pool) if (!_pool.Contains(texture)) _pool.Add(texture);
    }
}
