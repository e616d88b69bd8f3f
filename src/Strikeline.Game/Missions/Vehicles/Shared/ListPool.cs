namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>Reusable lists of one element type, so the stuck-car checks do not allocate on every tick.</summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> Pool = new(8);

    public static List<T> Get()
    {
        lock (Pool) return Pool.Count > 0 ? Pool.Pop() : new List<T>(16);
    }

    public static void Release(List<T>? list)
    {
        if (list == null) return;
        list.Clear();
        lock (Pool) Pool.Push(list);
    }
}
