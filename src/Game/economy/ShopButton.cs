namespace CrowdForge.Game.Economy;

/// <summary>Marks a button of the skin shop; the shop wires its clicks.</summary>
public class ShopButton : Component { }
