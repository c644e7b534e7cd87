/*
 * Walks the borders of a texture's solid pixels and keeps each outline as a stack of corner
 * pixels, which GetPath converts to world units on request. Trace copies the alpha test into a
 * grid, scans it column by column and calls Outline at border pixels not yet walked. Outline steps
 * relative to the current direction and reports each step to Encode before moving; Encode compares
 * it with the previous step to push or drop corners. The walker's state lives in fields, so an
 * instance can run only one trace at a time, and GetPath reads the latest one.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>
/// Turns the opaque shapes of a texture into outline paths: a walker follows the border pixels of each shape, keeps
/// corner pixels only, and drops corners where the outline hardly turns. Paths come out in world units around the
/// sprite's pivot. Pixel (0, 0) is the bottom left; a pixel is solid when its alpha exceeds 0.1.
/// </summary>
public class ContourTracer
{
    /// <summary>
    /// The values count clockwise quarter turns, because Turn adds to them modulo 4; reordering
    /// them breaks the walk.
    /// </summary>
    public enum Direction { Front = 0, Right = 1, Rear = 2, Left = 3 }

    public enum Code { Inner = 0, InnerOuter = 1, Straight = 2, Outer = 3 }

    public readonly record struct Pixel(int X, int Y);

    /// <summary>One stack of corners per outline; kept between traces so tracing again allocates no new stacks.</summary>
    public readonly List<Stack<Pixel>> pixelPaths = new();

    /// <summary>
    /// Only this many leading entries of pixelPaths are valid; stacks after them may hold corners
    /// of an earlier trace or a rejected outline.
    /// </summary>
    public int pathCount { get; private set; }

    public float pointMultiplier;
    public Vector2 pointOffset;

    private bool[] _solid = Array.Empty<bool>();
    private int _w, _h;
    private int _direction;
    private Pixel _point;
    private Code _code, _lastLineCode;
    private Stack<Pixel> _stack = new();
    private Vector2 _lastDir;
    private float _lineLength, _maxLineLength;
    private uint _gapLength;
    private readonly HashSet<Pixel> _found = new();
    private float _product;

    public bool isSolid(Color c) => c.A > 0.1f;

    public void Trace(Texture2D texture, Vector2 pivot, float pixelsPerUnit, uint gapLength, float product)
    {
        pathCount = 0;
        pointMultiplier = 1f / pixelsPerUnit;
        _w = texture.Width;
        _h = texture.Height;
        // Outlines run through pixel centres, hence the size minus 1. With width 2, pivot 0.5 and
        // 100 pixels per unit the offset is 0.005, so columns 0 and 1 land on -0.005 and 0.005.
        pointOffset = new Vector2((_w - 1) * pivot.X * pointMultiplier, (_h - 1) * pivot.Y * pointMultiplier);
        _gapLength = gapLength;
        _product = product;
        // Every pixel is read once; the walker looks at this copy.
        var px = texture.Pixels;
        // Only the total size has to match: the loop below overwrites every cell, so a 4x2 grid
        // can serve a 2x4 texture. Alpha byte 25 counts as empty, 26 as solid.
        if (_solid.Length != _w * _h) _solid = new bool[_w * _h];
        for (var i = 0; i < _w * _h; i++) _solid[i] = px[i * 4 + 3] / 255f > 0.1f;
        _found.Clear();
        _direction = (int)Direction.Front;
        var inside = false;
        for (var x = 0; x < _w; x++)
            for (var y = 0; y < _h; y++)
            {
                var p = new Pixel(x, y);
                // A pixel already walked marks the scan as inside a shape, which stops the pixels
                // behind it from starting another outline. An empty pixel ends that state, so the
                // solid pixel above a hole starts an outline of its own unless it was walked
                // before.
                if (_found.Contains(p)) inside = true;
                else if (Solid(p) && !inside)
                {
                    Outline(p);
                    inside = true;
                }
                else inside = inside && Solid(p);
            }
    }

    /// <summary>Outline <paramref name="index"/> in world units, the last corner found first.</summary>
    public Vector2[] GetPath(int index)
    {
        var list = new List<Vector2>();
        GetPath(index, list);
        return list.ToArray();
    }

    /// <summary>Writes outline <paramref name="index"/> into <paramref name="path"/>, reusing its entries; returns the point count.</summary>
    public int GetPath(int index, List<Vector2> path)
    {
        if (index < 0 || index >= pathCount) throw new ArgumentOutOfRangeException(nameof(index));
        var n = 0;
        foreach (var p in pixelPaths[index])
        {
            var v = new Vector2(p.X * pointMultiplier - pointOffset.X, p.Y * pointMultiplier - pointOffset.Y);
            if (n < path.Count) path[n] = v;
            else path.Add(v);
            n++;
        }
        if (path.Count > n) path.RemoveRange(n, path.Count - n);
        return n;
    }

    private bool Solid(Pixel p) => p.X >= 0 && p.Y >= 0 && p.X < _w && p.Y < _h && _solid[p.Y * _w + p.X];

    /// <summary>
    /// Rotates an offset given as (right, forward) into texture axes: facing Right, one step
    /// forward (0, 1) becomes (1, 0).
    /// </summary>
    private Pixel Turned(int dx, int dy) => (Direction)_direction switch
    {
        Direction.Front => new Pixel(dx, dy),
        Direction.Right => new Pixel(dy, -dx),
        Direction.Rear => new Pixel(-dx, -dy),
        _ => new Pixel(-dy, dx),
    };

    private bool N(int dx, int dy)
    {
        var t = Turned(dx, dy);
        return Solid(new Pixel(_point.X + t.X, _point.Y + t.Y));
    }

    private void Move(int dx, int dy)
    {
        var t = Turned(dx, dy);
        _point = new Pixel(_point.X + t.X, _point.Y + t.Y);
        _found.Add(_point);
    }

    private void Turn(int by) => _direction = (_direction + by) & 3;

    private void Outline(Pixel start)
    {
        // The slot at pathCount is free or holds a rejected outline, so its stack is cleared and
        // used again.
        if (pathCount < pixelPaths.Count)
        {
            _stack = pixelPaths[pathCount];
            _stack.Clear();
        }
        else
        {
            _stack = new Stack<Pixel>();
            pixelPaths.Add(_stack);
        }
        _point = start;
        _maxLineLength = float.PositiveInfinity;
        _lineLength = 0;
        _lastLineCode = Code.Straight;
        _code = Code.InnerOuter;
        _lastDir = Vector2.Zero;
        var startDir = _direction;
        // Each round looks to the left first, then ahead. The walk ends only when both position
        // and direction match the start, since a border can pass through the start pixel more than
        // once. This also leaves the direction at Front for the next outline.
        do
        {
            if (N(-1, -1))
            {
                Encode(N(-1, 0) ? Code.Inner : Code.InnerOuter);
                Move(-1, -1);
                Turn(2);
            }
            else if (N(-1, 0))
            {
                Encode(Code.Straight);
                Move(-1, 0);
                Turn(3);
            }
            else Encode(Code.Outer);

            if (N(-1, 1))
            {
                Encode(N(0, 1) ? Code.Inner : Code.InnerOuter);
                Move(-1, 1);
            }
            else if (N(0, 1))
            {
                Encode(Code.Straight);
                Move(0, 1);
                Turn(1);
            }
            else
            {
                Encode(Code.Outer);
                Turn(2);
            }
        } while (_point != start || _direction != startDir);

        // The walker is back at the start, so this pops the corner that opened an unfinished run,
        // then Smooth tests the last remaining corner against the closing segment.
        if (_code == Code.Straight && _lastLineCode == Code.Inner && _stack.Count > 0) _stack.Pop();
        Smooth();
        // Two corners or fewer enclose no area: a lone pixel pushes one corner and yields no path,
        // while a 2x2 block yields four.
        if (_stack.Count > 2) pathCount++;
    }

    private void Push() => _stack.Push(_point);

    private bool TopIsPoint => _stack.Count > 0 && _stack.Peek() == _point;

    /// <summary>
    /// Runs before the move, so the current point is the pixel being left and _code is still the
    /// previous step. Breaking out of a case early still records the new code.
    /// </summary>
    private void Encode(Code c)
    {
        switch (c)
        {
            case Code.Inner:
                if (_code == Code.Outer) { }
                else if (_code == Code.Straight)
                {
                    // The run lies between two inner corners. Its opening corner is set aside so
                    // that Smooth can test the one beneath it, then goes back before the current
                    // point is pushed.
                    if (_lastLineCode == Code.Inner && _stack.Count > 0)
                    {
                        var top = _stack.Pop();
                        Smooth();
                        _stack.Push(top);
                        _lastDir = Vector2.Zero;
                        Push();
                    }
                    else if (_lineLength >= _maxLineLength) Push();
                }
                else Push();
                // The next run counts as a stair step up to this length: after a run of 3 with a
                // gap length of 2, the limit is 5. After an outer corner the length is infinite,
                // and so is the limit.
                _maxLineLength = _lineLength + _gapLength;
                _lineLength = 0;
                break;
            case Code.InnerOuter:
                if (_code != Code.InnerOuter) Push();
                break;
            case Code.Straight:
                if (_code != Code.Straight)
                {
                    _lastLineCode = _code;
                    if (_code == Code.Outer && TopIsPoint) break;
                    if (_code == Code.Outer) Smooth();
                    Push();
                }
                _lineLength += 1;
                break;
            case Code.Outer:
                if (_code == Code.Inner) break;
                if (_code == Code.Outer)
                {
                    if (TopIsPoint) break;
                    Smooth();
                    _lastDir = Vector2.Zero;
                }
                else if (_code == Code.Straight)
                {
                    // A longer run is a real edge and keeps its corner; a run within the limit is
                    // a stair step, so its opening corner is popped.
                    if (_lastLineCode != Code.Inner || _lineLength > _maxLineLength)
                    {
                        _maxLineLength = float.PositiveInfinity;
                        _lastDir = Vector2.Zero;
                    }
                    else
                    {
                        if (_stack.Count > 0) _stack.Pop();
                        Smooth();
                    }
                }
                Push();
                _lineLength = float.PositiveInfinity;
                break;
        }
        _code = c;
    }

    // Drops the last corner when the outline goes on almost straight through it.
    private void Smooth()
    {
        if (_stack.Count == 0) return;
        var top = _stack.Peek();
        var v = new Vector2(_point.X - top.X, _point.Y - top.Y);
        v = v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;
        // Both vectors are unit length or zero, so the dot product is the cosine of the turn. With
        // a limit of 0.9, a 20 degree turn (0.94) drops the corner and a 30 degree turn (0.87)
        // keeps it. A zero _lastDir gives 0, which keeps the corner for any limit of 0 or more.
        if (Vector2.Dot(_lastDir, v) > _product) _stack.Pop();
        _lastDir = v;
    }
}
