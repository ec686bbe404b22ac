namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// The colour-bake queue and the cache of finished bakes. Both live for the whole run, so a texture baked once serves
    /// every later scene. Main thread only; the loader bakes the fetched orders in place and then calls CleanUp.
    /// </summary>
    public static class Cache
    {
        private static List<AsyncBakeOrder>? orders;
        private static List<CachedTextureSet>? current;

        public static int OrderCount => orders?.Count ?? 0;

        public static int Size => current?.Count ?? 0;

        public static int TotalOrders { get; set; }

        public static int TotalOrdersDone { get; set; }

        /// <summary>Cache hits handed out by Find and FindAll.</summary>
        public static int Usage { get; set; }

        /// <summary>Queues an order unless it cannot bake, is queued already (same hash and variant) or is already baked.</summary>
        public static bool Add(AsyncBakeOrder? _data)
        {
            if (!_data)
            {
                return false;
            }
            AsyncBakeOrder order = _data!;
            if (orders is not null && orders.Exists(_queued => sameResult(_queued, order)))
            {
                if (DebugMode)
                {
                    SendError("[SYS]: Trying to add a order using a hash + variant, that already exist!");
                }
                return false;
            }
            if (current is not null && current.Exists(_set => _set.IsResultOf(order)))
            {
                sendCustoms("[SYS]: Given order is already completed..");
                return false;
            }
            sendCustoms("[SYS]: Adding async bake order. (" + order.MapName + ")");
            (orders ??= new List<AsyncBakeOrder>()).Add(order);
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
            (current ??= new List<CachedTextureSet>()).Add(_data!);
            return true;
        }

        /// <summary>A copy of the first set of that hash and variant, counted as a hit; null when there is none.</summary>
        public static CachedTextureSet? Find(string? _hash, int _variant)
        {
            CachedTextureSet? found = current?.Find(_set => _set.Variant == _variant && string.Equals(_set.Hash, _hash, StringComparison.Ordinal));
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
            if (current is null)
            {
                return Array.Empty<CachedTextureSet>();
            }
            CachedTextureSet[] found = current.Where(_set => string.Equals(_set.Hash, _hash, StringComparison.Ordinal)).Select(_set => _set.Copy()).ToArray();
            Usage += found.Length;
            return found;
        }

        /// <summary>The live queue, which the loader bakes in place; a new empty list when nothing was ever queued.</summary>
        public static List<AsyncBakeOrder> FetchOrders() => orders ?? new List<AsyncBakeOrder>();

        /// <summary>The mean progress of the queued orders in percent; 100 when nothing is queued.</summary>
        public static int GetOrderProgress()
        {
            if (orders is null || orders.Count == 0)
            {
                return 100;
            }
            float sum = 0.001f;
            foreach (AsyncBakeOrder order in orders)
            {
                sum += order.Progress;
            }
            return (int)MathF.Floor(sum / orders.Count * 100f);
        }

        /// <summary>Drops every cached texture set.</summary>
        public static void Clear()
        {
            current?.Clear();
            current = null;
        }

        /// <summary>
        /// Retires the orders that are baked (a cached result, or progress 1) and counts them; orders that cannot bake go
        /// uncounted; the rest stay queued in order.
        /// </summary>
        public static void CleanUp()
        {
            if (orders is null)
            {
                return;
            }
            var kept = new List<AsyncBakeOrder>();
            foreach (AsyncBakeOrder order in orders)
            {
                if (!order)
                {
                    continue;
                }
                bool baked = order.Progress >= 1f || (current is not null && current.Exists(_set => _set.IsResultOf(order)));
                if (baked)
                {
                    TotalOrdersDone++;
                    continue;
                }
                kept.Add(order);
            }
            orders.Clear();
            orders = kept;
        }

        internal static void Reset()
        {
            orders = null;
            current = null;
            TotalOrders = TotalOrdersDone = Usage = 0;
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
