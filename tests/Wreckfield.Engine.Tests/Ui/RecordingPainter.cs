/*
 * Stands in for a real painter by appending each drawing request, in order, to one list that tests
 * filter by kind. Clip changes go in the same list, so their order against the drawing can be
 * checked. Text has a fixed width per character, which lets tests work out layouts by hand.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Widgets;

/// <summary>Records what the widgets ask to draw. Text measures 0.5 × size per character.</summary>
public sealed class RecordingPainter : IPainter2D
{
    /// <summary>
    /// A and B depend on Kind: A is a rotation, radius fraction, thickness, start angle or text
    /// size, and B is the end angle of a sector. Point is the pivot, the sector's centre or the top
    /// left of a text. For a texture, Text holds its name.
    /// </summary>
    public sealed record Call(string Kind, Rect Rect, Color Color, float A = 0f, float B = 0f, string? Text = null, Vector2 Point = default)
    {
        public Rect Source { get; init; }
    }

    public List<Call> Calls { get; } = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// Counts requests to measure, and Clear does not reset it.
    /// </summary>
    public int MeasureCalls { get; private set; }

    public void Clear() => Calls.Clear();

    /// <summary>
    /// A lazy filter over the live list: calls added or cleared before it is enumerated change the
    /// result.
    /// </summary>
    public IEnumerable<Call> Of(string kind) => Calls.Where(c => c.Kind == kind);

    public void FillRect(Rect rect, Color color, float rotationDegrees = 0, Vector2 pivot = default) =>
        Calls.Add(new Call("FillRect", rect, color, rotationDegrees, 0f, null, pivot));

    public void FillRoundedRect(Rect rect, float radiusFraction, Color color) => Calls.Add(new Call("FillRoundedRect", rect, color, radiusFraction));

    public void OutlineRect(Rect rect, float thickness, Color color) => Calls.Add(new Call("OutlineRect", rect, color, thickness));

    /// <summary>
    /// Rect is the square round the whole circle, whatever the angles.
    /// </summary>
    public void FillCircleSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color) =>
        Calls.Add(new Call("FillCircleSector", new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color, startDegrees, endDegrees, null, center));

    /// <summary>
    /// The corner points are not kept, just the kind and colour.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new Call("FillTriangle", default, color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new Call("DrawLine", default, color, thickness));

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0, Vector2 pivot = default) =>
        Calls.Add(new Call("DrawTexture", destination, tint, rotationDegrees, 0f, texture.Name, pivot) { Source = source });

    /// <summary>
    /// Works out the width itself instead of calling MeasureText, so drawing does not raise
    /// MeasureCalls.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, Color color) =>
        Calls.Add(new Call("DrawText", new Rect(topLeft.X, topLeft.Y, text.Length * size * 0.5f, size), color, size, 0f, text, topLeft));

    public Vector2 MeasureText(string text, float size)
    {
        MeasureCalls++;
        return new Vector2(text.Length * size * 0.5f, size);
    }

    public void PushClip(Rect rect) => Calls.Add(new Call("PushClip", rect, default));

    public void PopClip() => Calls.Add(new Call("PopClip", default, default));
}
