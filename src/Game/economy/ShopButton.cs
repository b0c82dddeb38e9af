namespace CrowdForge.Game.Economy;

/// <summary>
/// Marks the control that opens the skin shop (the button on the board screen); it does nothing
/// itself: <see cref="BoardShopButton"/> wires the click to <see cref="ShopControllerUI.Open"/>.
/// </summary>
public class ShopButton : Component { }
