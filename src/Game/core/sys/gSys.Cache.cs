using Engine.Core;


namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// The colour-bake queue and the cache of finished bakes. Both live for the whole run, so a texture baked once serves
    /// every later scene. Main thread only; the loader bakes the fetched orders in place and then calls CleanUp.
    /// </summary>
    public static class Cache
    {
        private static BakeCacheState state => RunContext.Current.Service<BakeCacheState>();

        public static int OrderCount => state.Orders?.Count ?? 0;

        public static int Size => state.Current?.Count ?? 0;

        public static int TotalOrders { get => state.TotalOrders; set => state.TotalOrders = value; }

        public static int TotalOrdersDone { get => state.TotalOrdersDone; set => state.TotalOrdersDone = value; }

        /// <summary>Cache hits handed out by Find and FindAll.</summary>
        public static int Usage { get => state.Usage; set => state.Usage = value; }

        /// <summary>Queues an order unless it cannot bake, is queued already (same hash and variant) or is already baked.</summary>
        public static bool Add(AsyncBakeOrder? _data)
        {
            if (!_data)
            {
                return false;
            }
            AsyncBakeOrder order = _data!;
            if (state.Orders is not null && state.Orders.Exists(_queued => sameResult(_queued, order)))
            {
                if (DebugMode)
                {
                    SendError("[SYS]: Trying to add a order using a hash + variant, that already exist!");
                }
                return false;
            }
            if (state.Current is not null && state.Current.Exists(_set => _set.IsResultOf(order)))
            {
                sendCustoms("[SYS]: Given order is already completed..");
                return false;
            }
            sendCustoms("[SYS]: Adding async bake order. (" + order.MapName + ")");
            (state.Orders ??= new List<AsyncBakeOrder>()).Add(order);
            TotalOrders++;
            return true;
        }

        /// <summary>Queues each order in turn; the number accepted.</summary>
        public static int Add(AsyncBakeOrder?[]? _data)
        {
            if (_data is null)
            {
                return 0;
            }
            int accepted = 0;
            foreach (AsyncBakeOrder? order in _data)
            {
                accepted += Add(order) ? 1 : 0;
            }
            return accepted;
        }

        /// <summary>Keeps a finished bake; an invalid set is refused. Sets are not checked for duplicates.</summary>
        public static bool Add(CachedTextureSet? _data)
        {
            if (!_data)
            {
                return false;
            }
            (state.Current ??= new List<CachedTextureSet>()).Add(_data!);
            return true;
        }

        /// <summary>A copy of the first set of that hash and variant, counted as a hit; null when there is none.</summary>
        public static CachedTextureSet? Find(string? _hash, int _variant)
        {
            CachedTextureSet? found = state.Current?.Find(_set => _set.Variant == _variant && string.Equals(_set.Hash, _hash, StringComparison.Ordinal));
            if (found is null)
            {
                return null;
            }
            Usage++;
            return found.Copy();
        }

        /// <summary>Copies of every set of that hash, any variant, in cache order; each counts as a hit.</summary>
        public static CachedTextureSet[] FindAll(string? _hash)
        {
            if (state.Current is null)
            {
                return Array.Empty<CachedTextureSet>();
            }
            CachedTextureSet[] found = state.Current.Where(_set => string.Equals(_set.Hash, _hash, StringComparison.Ordinal)).Select(_set => _set.Copy()).ToArray();
            Usage += found.Length;
            return found;
        }

        /// <summary>The live queue, which the loader bakes in place; a new empty list when nothing was ever queued.</summary>
        public static List<AsyncBakeOrder> FetchOrders() => state.Orders ?? new List<AsyncBakeOrder>();

        /// <summary>The mean progress of the queued orders in percent; 100 when nothing is queued.</summary>
        public static int GetOrderProgress()
        {
            if (state.Orders is null || state.Orders.Count == 0)
            {
                return 100;
            }
            float sum = 0.001f;
            foreach (AsyncBakeOrder order in state.Orders)
            {
                sum += order.Progress;
            }
            return (int)MathF.Floor(sum / state.Orders.Count * 100f);
        }

        /// <summary>Drops every cached texture set.</summary>
        public static void Clear()
        {
            state.Current?.Clear();
            state.Current = null;
        }

        /// <summary>
        /// Retires the orders that are baked (a cached result, or progress 1) and counts them; orders that cannot bake go
        /// uncounted; the rest stay queued in order.
        /// </summary>
        public static void CleanUp()
        {
            if (state.Orders is null)
            {
                return;
            }
            var kept = new List<AsyncBakeOrder>();
            foreach (AsyncBakeOrder order in state.Orders)
            {
                if (!order)
                {
                    continue;
                }
                bool baked = order.Progress >= 1f || (state.Current is not null && state.Current.Exists(_set => _set.IsResultOf(order)));
                if (baked)
                {
                    TotalOrdersDone++;
                    continue;
                }
                kept.Add(order);
            }
            state.Orders.Clear();
            state.Orders = kept;
        }

        private static bool sameResult(AsyncBakeOrder _a, AsyncBakeOrder _b) =>
            _a.Variant == _b.Variant && string.Equals(_a.Hash, _b.Hash, StringComparison.Ordinal);

        private static void sendCustoms(string _message)
        {
            if (DebugMode && RuntimeDebug.LogCustoms)
            {
                Send(_message);
            }
        }
    }
}
