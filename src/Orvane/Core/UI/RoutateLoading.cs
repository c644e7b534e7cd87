using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>A loading indicator of dots that each shrink from full size towards 0.4 and jump back, one step apart.</summary>
public class RoutateLoading : GameBehaviour
{
    public Transform[] Points = Array.Empty<Transform>();
    public float Speed = 1f;
    public float DateCount;

    protected override void Update()
    {
        var n = Points.Length;
        if (n == 0) return;
        DateCount += Time.DeltaTime * Speed;
        var phase = DateCount % n;
        for (var i = 0; i < n; i++)
        {
            var f = (phase + i) / n;
            var s = 1f - 0.6f * (f - MathF.Floor(f));
            Points[i].LocalScale = new Vector3(s, s, 0f);
        }
    }
}
