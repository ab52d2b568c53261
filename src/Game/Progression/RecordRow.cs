/*
 * Copies a ledger entry's ready-made texts into the row's labels; RecordPanel instantiates and
 * positions the row, then calls Show.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>One row of a record panel: an entry of the player's ledger.</summary>
public sealed class RecordRow : Behaviour
{
    public Text? Txt_Kind;
    public Text? Txt_Moneny;
    public Text? Txt_Stage;
    public Text? Txt_Time;

    /// <summary>
    /// Null until Show runs.
    /// </summary>
    public LedgerEntry? Entry { get; private set; }

    /// <summary>
    /// Unassigned labels are skipped, so a prefab may omit some.
    /// </summary>
    public void Show(LedgerEntry entry)
    {
        Entry = entry;
        if (Txt_Kind != null) Txt_Kind.text = entry.KindText;
        if (Txt_Moneny != null)
        {
            Txt_Moneny.text = entry.AmountText;
            // The sign picks the colour: 0 counts as gained, -5 as spent.
            Txt_Moneny.color = entry.Amount >= 0 ? Gained : Spent;
        }
        if (Txt_Stage != null) Txt_Stage.text = entry.StageText;
        if (Txt_Time != null) Txt_Time.text = entry.TimeText;
    }

    public static readonly Color Gained = new(0.86f, 0.2f, 0.2f, 1f);
    public static readonly Color Spent = new(0.42f, 0.44f, 0.5f, 1f);
}
