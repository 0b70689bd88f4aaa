using System.Numerics;

namespace Engine;

/// <summary>
/// Instances of one template kept for reuse: what play spawns again and again (shots, sparks, blasts) is built once
/// and then handed out again. <see cref="Release"/> hands an instance back, inactive; one destroyed meanwhile (with
/// the level it was parented under, say) is dropped when its turn comes. Components of a pooled object make
/// themselves new in their OnEnable.
/// </summary>
public sealed class TemplatePool(Template template)
{
    private readonly Stack<GameObject> _idle = new();

    /// <summary>An idle instance placed at the pose under <paramref name="parent"/> and activated, or a new one.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (_idle.TryPop(out var instance))
        {
            if (instance.IsDestroyed)
            {
                continue;
            }

            instance.Transform.SetParent(parent, worldPositionStays: false);
            instance.Transform.Position = position;
            instance.Transform.Rotation = rotation;
            instance.SetActive(true);
            return instance;
        }

        var created = template.Instantiate(position, rotation, parent);
        created.AddComponent<PoolMembership>().Pool = this;
        return created;
    }

    /// <summary>
    /// Builds instances until <paramref name="count"/> are idle, inactive under <paramref name="parent"/>, so the
    /// first of play's spawns cost no more than the later ones: the building happens with the rest of a level's.
    /// </summary>
    public void Prewarm(int count, Transform parent)
    {
        while (_idle.Count < count)
        {
            var created = template.Instantiate(parent.Position, parent.Rotation, parent);
            created.AddComponent<PoolMembership>().Pool = this;
            Release(created);
        }
    }

    /// <summary>Hands an instance of a pool back to it; destroys an object that came from no pool.</summary>
    public static void Release(GameObject instance)
    {
        if (instance.IsDestroyed)
        {
            return;
        }

        if (instance.GetComponent<PoolMembership>() is { } membership)
        {
            // Handed back once only, however many callers think it is theirs to return.
            if (!instance.ActiveSelf)
            {
                return;
            }

            instance.SetActive(false);
            membership.Pool._idle.Push(instance);
        }
        else
        {
            EngineObject.Destroy(instance);
        }
    }

    private sealed class PoolMembership : Component
    {
        public TemplatePool Pool { get; set; } = null!;
    }
}
