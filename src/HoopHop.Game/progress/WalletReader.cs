using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Progress;

/// <summary>
/// One reader's subscription to the star wallet: it follows the scene's <see cref="Database"/> once, however often
/// <see cref="Follow"/> is called, and is dropped with its reader.
/// </summary>
public sealed class WalletReader(Action<int> onStarsChanged)
{
    private Database? owner;

    /// <summary>Subscribes to the scene's wallet (again only when the scene's progress store is another one).</summary>
    public void Follow()
    {
        var db = Database.instance;
        if (ReferenceEquals(db, owner))
        {
            return;
        }

        Drop();
        owner = db;
        if (db is not null)
        {
            db.StarsChanged += onStarsChanged;
        }
    }

    /// <summary>Stops following the wallet.</summary>
    public void Drop()
    {
        if (owner is not null)
        {
            owner.StarsChanged -= onStarsChanged;
            owner = null;
        }
    }

    /// <summary>Writes the wallet into <paramref name="label"/>, unless there is none or a reward is counting it up.</summary>
    public static void Show(Text? label)
    {
        if (label is not null && !AninStar.Counts(label))
        {
            label.Value = Numbers.Text(GameController.instance.Star);
        }
    }
}
