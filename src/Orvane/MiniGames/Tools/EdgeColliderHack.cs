using Orvane.Engine.Physics2D;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Replaces its object's polygon collider by one open edge collider per polygon path.</summary>
public class EdgeColliderHack : GameBehaviour
{
    public PolygonCollider2D? poly;

    protected override void Awake()
    {
        poly = SceneObject.GetComponent<PolygonCollider2D>() ?? SceneObject.AddComponent<PolygonCollider2D>();
        for (var i = 0; i < poly.PathCount; i++)
            SceneObject.AddComponent<EdgeCollider2D>().Points = poly.GetPath(i);
        Destroy(poly);
        poly = null;
    }
}
