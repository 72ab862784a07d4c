/*
 * Forwards static calls to the current PhysicsWorld, which is looked up again on each access, so
 * no physics state is kept here. Gravity, the trigger setting and the layer matrix are read from
 * and written to that world. Queries pass their arguments through unchanged and differ in how the
 * answer comes back: a flag, a hit or a count. Ray and box casts skip one layer by default, while
 * overlaps and sphere checks take in all of them.
 */
using System.Numerics;

namespace Tidewell.Platform;

/// <summary>The current engine's physics, as game code reaches it: gravity, the layer matrix and the queries.</summary>
public static class Physics
{
    /// <summary>
    /// -5 has each bit set except bit 2, so the mask test gives -5 &amp; 4 = 0 for layer 2 and -5
    /// &amp; 8 = 8 for layer 3.
    /// </summary>
    public const int DefaultRaycastLayers = -5; // everything but "Ignore Raycast"
    public const int AllLayers = -1;

    private static PhysicsWorld W => PhysicsWorld.Require();

    public static Vector3 gravity
    {
        get => W.gravity;
        set => W.gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => W.queriesHitTriggers;
        set => W.queriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask, triggers);

    /// <summary>Box cast that writes at most <c>results.Length</c> hits (the first one: this world reports the nearest hit).</summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // An empty array is turned away before the cast, since writing results[0] would throw.
        // Otherwise the count is 0 or 1, and on a miss the array keeps its old contents.
        if (results.Length == 0) return 0;
        if (!W.BoxCast(center, halfExtents, direction, out var hit, orientation, maxDistance, layerMask, triggers)) return 0;
        results[0] = hit;
        return 1;
    }

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(center, radius, results, layerMask, triggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.OverlapBox(center, halfExtents, results, orientation, layerMask, triggers);

    /// <summary>
    /// The world's one-element array makes the overlap stop at the first collider it confirms,
    /// without allocating. The array is shared, so its content means nothing once this call is
    /// over.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(center, radius, W.oneResult, layerMask, triggers) > 0;
}
