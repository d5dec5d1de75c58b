using HoopHop.Game.Foundation;

namespace HoopHop.Game.Services
{
    /// <summary>Why a step down a priority order stopped.</summary>
    public enum WalkEnd
    {
        /// <summary>The step landed on another entry of the order.</summary>
        none,

        /// <summary>The order names more networks than the configuration lists.</summary>
        networksRunOut,

        /// <summary>Every entry of the order has been tried.</summary>
        orderRunOut,
    }

    /// <summary>What the walk does with the entry it stands on.</summary>
    public enum WalkStep
    {
        /// <summary>A network was asked (or nothing can be asked): the walk waits for its answer.</summary>
        stop,

        /// <summary>The entry was passed over and the walk already stands on the next one.</summary>
        moved,
    }

    /// <summary>
    /// One ad kind's order of networks and where the walk down it stands: the first entry is asked to load, a failed
    /// load moves on to the next one, and a shown ad starts the order again from the first.
    /// </summary>
    public sealed class PriorityWalk
    {
        /// <summary>The network names in the order the configuration gives them; none until it arrives.</summary>
        public string[]? Order { get; set; }

        /// <summary>The entry asked now.</summary>
        public int Current { get; set; }

        public int Length => Order?.Length ?? 0;

        /// <summary>The entry the walk stands on, when it stands inside the order.</summary>
        public bool TryCurrent(out string entry)
        {
            if (Order is null || Current < 0 || Current >= Order.Length)
            {
                entry = string.Empty;
                return false;
            }

            entry = Order[Current];
            return true;
        }

        /// <summary>Moves to the next entry; says why when there is none to ask (networks listed or order exhausted).</summary>
        public WalkEnd Next(int networkCount)
        {
            Current++;
            if (Current >= networkCount)
            {
                return WalkEnd.networksRunOut;
            }

            return Current >= Length ? WalkEnd.orderRunOut : WalkEnd.none;
        }

        /// <summary>After a shown ad the order starts again from its first network.</summary>
        public void Restart() => Current = 0;

        /// <summary>
        /// Walks from the current entry: an empty entry is passed over (through <paramref name="next"/>, which logs
        /// why the walk ends), a name the configuration does not list stops the walk with two error lines, and any
        /// other entry goes to <paramref name="ask"/>, which asks its network or passes it over.
        /// </summary>
        public void Walk(ManageAdsGame ads, string operation, Func<bool> next, Func<string, WalkStep> ask)
        {
            while (ads.adNetworks is not null && TryCurrent(out var entry))
            {
                if (entry.Length == 0)
                {
                    if (next())
                    {
                        continue;
                    }

                    return;
                }

                if (!ads.dictionaryAdNetwork.ContainsKey(entry))
                {
                    DEBUG.LogError(ManageAdsGame.TAG, operation + ManageAdsGame.NotMatchNote);
                    DEBUG.LogError(ManageAdsGame.TAG, operation + " : Failed and return");
                    return;
                }

                if (ask(entry) == WalkStep.stop)
                {
                    return;
                }
            }
        }
    }
}
