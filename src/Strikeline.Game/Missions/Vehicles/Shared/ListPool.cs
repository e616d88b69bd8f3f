namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>Reusable lists of one element type, so the stuck-car checks do not allocate on every tick.</summary>
public static class ListPool
{
    public static List<T> Get<T>()
    {
        var pool = Holder<T>.Pool;
        lock (pool) return pool.Count > 0 ? pool.Pop() : new List<T>(16);
    }

    public static void Release<T>(List<T>? list)
    {
        if (list == null) return;
        list.Clear();
        var pool = Holder<T>.Pool;
        lock (pool) pool.Push(list);
    }

    private static class Holder<T>
    {
        public static readonly Stack<List<T>> Pool = new(8);
    }
}
