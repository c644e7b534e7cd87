using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>A line drawn for a world scale of 0.01 keeps its look when the content is zoomed: its width follows the world scale.</summary>
public class FixedLineWidth : GameBehaviour
{
    public const float NormalSize = 0.01f;
    public LineRenderer? lineRenderer;

    protected override void Awake() => lineRenderer = SceneObject.GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (lineRenderer is not null) lineRenderer.WidthMultiplier = Transform.LossyScale.X / NormalSize;
    }
}

/// <summary>Keeps its object at a fixed world scale whatever its parents' scale, so it keeps its size on screen.</summary>
public class HoldScale : GameBehaviour
{
    public float scaleValue = 1f;

    protected override void Awake() => Hold();

    protected override void Update() => Hold();

    public void Hold()
    {
        var world = Transform.LossyScale.X;
        if (world == scaleValue || world == 0) return;
        var k = scaleValue * Transform.LocalScale.X / world;
        Transform.LocalScale = new Vector3(k, k, 1);
    }
}

/// <summary>Keeps a copy of its line's points, taken when it is created.</summary>
public class DrawLineStep : GameBehaviour
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>Template data that nothing reads.</summary>
    public List<Orvane.Engine.Core.Color> colors = new();

    public Vector3[] LinePosData => _points;

    protected override void Awake()
    {
        if (SceneObject.GetComponent<LineRenderer>() is not { } line) return;
        _points = new Vector3[line.PositionCount];
        line.GetPositions(_points);
    }
}
