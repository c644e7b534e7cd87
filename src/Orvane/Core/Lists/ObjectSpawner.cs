using Orvane.Engine.Loop;

namespace Orvane;

/// <summary>Spawns pooled objects of one template at a fixed interval, the first on its first frame.</summary>
public class ObjectSpawner : UIComponentBase
{
    public SpawnObject spawnObjectTemplate = null!;
    public float spawnRate;
    public ObjectPool spawnObjectPool = null!;
    public float timer;

    protected override void Start()
    {
        spawnObjectPool = new ObjectPool(spawnObjectTemplate.SceneObject, 0, Transform, ObjectPool.PoolBehaviour.CanvasGroup);
    }

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        SpawnObject();
        timer = spawnRate;
    }

    public virtual void SpawnObject() => spawnObjectPool.GetObject<global::Orvane.SpawnObject>()?.Spawned();
}
