using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering;

/// <summary>
/// A polyline drawn as one quad per segment, its width and colour running from the start values to the end values
/// along the points. Points are world positions, or local ones with <see cref="UseWorldSpace"/> off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Texture stretched along each segment (white by default).</summary>
    public Texture2D? Texture { get; set; }

    public string? Label { get; set; }

    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(IReadOnlyList<Vector3> positions) => _positions = positions.ToArray();

    /// <summary>Copies the points into <paramref name="into"/> and returns how many there are.</summary>
    public int GetPositions(Vector3[] into)
    {
        var n = Math.Min(into.Length, _positions.Length);
        Array.Copy(_positions, into, n);
        return _positions.Length;
    }

    internal override void Emit(Camera camera, DrawList list)
    {
        var n = _positions.Length;
        if (n < 2) return;
        var m = Transform.LocalToWorldMatrix;
        // Local widths follow the transform's scale.
        var widthScale = UseWorldSpace ? 1f : MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
        Vector3 World(int i) => UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);
        var segments = Loop ? n : n - 1;
        var tex = Texture ?? Texture2D.White;
        var label = Label ?? SceneObject.Name;
        for (var i = 0; i < segments; i++)
        {
            var a = World(i);
            var b = World((i + 1) % n);
            var ta = segments == 0 ? 0f : i / (float)segments;
            var tb = (i + 1) / (float)segments;
            var wa = Lerp(StartWidth, EndWidth, ta) * WidthMultiplier * widthScale / 2f;
            var wb = Lerp(StartWidth, EndWidth, tb) * WidthMultiplier * widthScale / 2f;
            var d = new Vector2(b.X - a.X, b.Y - a.Y);
            if (d.LengthSquared() < 1e-12f) continue;
            d = Vector2.Normalize(d);
            var nrm = new Vector3(-d.Y, d.X, 0f);
            // Overlap half a width at each joint so bends show no gap.
            var ext = new Vector3(d.X, d.Y, 0f);
            var a0 = a - ext * wa;
            var b0 = b + ext * wb;
            var color = Tinted(Color.Lerp(StartColor, EndColor, (ta + tb) / 2f));
            list.AddQuad(tex,
                camera.WorldToDraw(a0 - nrm * wa), camera.WorldToDraw(b0 - nrm * wb),
                camera.WorldToDraw(b0 + nrm * wb), camera.WorldToDraw(a0 + nrm * wa),
                new Rect(0, 0, 1, 1), color, label);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
