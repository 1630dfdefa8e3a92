/*
 * Builds the body parts screen under the given panel and wires it to a BodyPartsSystem placed on
 * the column's own entity. Presses go to that system's methods, while the slot name and the owned
 * or locked line are read back from its indices and lists through LiveText. The variant count, the
 * cost and the two bottom buttons are handed over as fields instead. The helpers keep no state and
 * look at the system afresh on each call.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;

namespace Tovra.Content.Scenes.Garage;

/// <summary>
/// The body parts screen's layout: the slot and the variant steppers, whether the variant on show
/// is owned, and at the bottom either "BUY ALL" with the price of every locked part on the car or
/// "CONFIRM".
/// </summary>
public static class BodyPartsScreen
{
    public static BodyPartsSystem Build(Transform panel)
    {
        var column = ScreenKit.Column(panel, "BODY PARTS", 720);
        var shop = column.Entity.Add<BodyPartsSystem>();
        shop.SlotViews = BodyPartSlots.Views;

        ScreenKit.Caption(column, "Part caption", -110, "PART");
        var slot = ScreenKit.Stepper(column, "Slot", -150, shop.ChangeActiveBodyPart);
        // The slot index is the key and the name is the text, so the name is rewritten only when
        // the index moves.
        LiveText.Attach(slot, () => shop.activePartListIndex, () => SlotName(shop.activePartListIndex));

        ScreenKit.Caption(column, "Style caption", -270, "STYLE");
        shop.BodyPartsCountText = ScreenKit.Stepper(column, "Variant", -310, shop.ChangePart, 52);

        var state = UiKit.Text(column, "Variant state", UiKit.TopCenter, new Vector2(0, -420), new Vector2(ScreenKit.Inner, 50), "", 34, UiKit.Ink);
        LiveText.Attach(state, () => StateKey(shop), () => StateText(shop));

        var buy = UiKit.Button(column, "Buy all", UiKit.BottomCenter, new Vector2(0, 40), new Vector2(ScreenKit.Inner, 110), UiKit.ButtonGreen, "", 44);
        UiKit.Text(buy.Transform, "Buy caption", UiKit.MiddleLeft, new Vector2(36, 0), new Vector2(300, 80), "BUY ALL", 46, UiKit.Ink, TextAnchor.MiddleLeft);
        shop._cost = UiKit.Text(buy.Transform, "Cost", UiKit.MiddleRight, new Vector2(-36, 0), new Vector2(240, 80), "$0k", 46, UiKit.Accent, TextAnchor.MiddleRight);
        buy.OnClick.AddPersistentListener(shop.buyAllParts);
        shop._unlockBtn = buy.Entity;

        // CONFIRM has the same anchor, offset and size as the buy button, so only one of the two
        // entities may be active at a time; the system holds both for that.
        var confirm = UiKit.Button(column, "Confirm", UiKit.BottomCenter, new Vector2(0, 40), new Vector2(ScreenKit.Inner, 110), UiKit.ButtonBlue, "CONFIRM", 46);
        confirm.OnClick.AddPersistentListener(shop.SaveBodyParts);
        // Attached after SaveBodyParts, so the caption answers once the save has run.
        ScreenKit.Answered(confirm, "SAVED");
        shop._chooseBtn = confirm.Entity;
        return shop;
    }

    /// <summary>
    /// The unsigned cast turns a negative index into a huge number, so one comparison rejects both
    /// ends; an index out of range gives an empty name.
    /// </summary>
    private static string SlotName(int slot) =>
        (uint)slot < (uint)BodyPartSlots.Names.Length ? BodyPartSlots.Names[slot].ToUpperInvariant() : "";

    /// <summary>
    /// Null when the active index falls outside the current list, an empty list included.
    /// </summary>
    private static Game.Records.BodyPart? Shown(BodyPartsSystem shop) =>
        (uint)shop.activePartIndex < (uint)shop._currentBodyPartsList.Count ? shop._currentBodyPartsList[shop.activePartIndex] : null;

    /// <summary>
    /// Packs slot, variant and ownership into one number: slot 2, variant 3 gives 2006 while locked
    /// and 2007 once owned, so buying a part refreshes the label without a step. Keys of
    /// neighbouring slots stay apart while a slot has no more than 500 variants.
    /// </summary>
    private static float StateKey(BodyPartsSystem shop) =>
        shop.activePartListIndex * 1000 + shop.activePartIndex * 2 + (Shown(shop)?.Unlocked == true ? 1 : 0);

    private static string StateText(BodyPartsSystem shop)
    {
        var part = Shown(shop);
        if (part == null) return "";
        if (part.Unlocked) return "OWNED";
        // Prices are kept per slot, not per variant, so each locked variant of a slot shows the
        // same sum; a slot past the end of the list shows 0.
        int slot = shop.activePartListIndex;
        return "LOCKED  " + GarageInfo.FormatMoney(slot < shop.prices.Count ? shop.prices[slot] : 0);
    }
}
