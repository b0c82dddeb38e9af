/*
 * Implements the 2D draw interface by appending a Call per drawing or clipping command, in order,
 * so widget tests can inspect what was drawn without a renderer.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.UI;

/// <summary>A draw list that remembers what was drawn; text is measured as half its size per character.</summary>
internal sealed class RecordingDrawList : IDrawList2D
{
    public record Call(string Kind, Vector2 Position, Vector2 Size, Color Color, string? Text = null, Vector2[]? Points = null);

    public RecordingDrawList(int width, int height) { Width = width; Height = height; }

    public int Width { get; }
    public int Height { get; }
    public List<Call> Calls { get; } = new();

    public void FillRect(Vector2 position, Vector2 size, Color color) => Calls.Add(new("rect", position, size, color));
    public void DrawTexture(Texture2D texture, Vector2 position, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint) => Calls.Add(new("texture", position, size, tint));
    /// <summary>
    /// A span cannot be kept in a record, so the points are copied into an array that outlives the
    /// call.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add(new("polygon", default, default, color, Points: points.ToArray()));
    /// <summary>
    /// The font size is stored in both components of Size; it is not the measured extent of the
    /// text.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color) => Calls.Add(new("text", position, new Vector2(size), color, text));
    /// <summary>
    /// Fixed-width measuring makes wrapping predictable: "one two" at size 20 is 7 * 20 * 0.5 = 70
    /// wide and 20 high.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void PushClip(Vector2 position, Vector2 size) => Calls.Add(new("clip", position, size, default));
    public void PopClip() => Calls.Add(new("unclip", default, default, default));
}
