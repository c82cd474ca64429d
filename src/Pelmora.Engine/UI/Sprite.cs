using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// A picture by name: the host resolves <see cref="Name"/> to a texture (a file or one it generates).
/// The pixel size serves aspect-keeping layout; <see cref="Border"/> (left, bottom, right, top, in
/// the sprite's pixels) marks the edges that a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0f || height <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        Border = border;
    }

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector4 Border { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Width over height.</summary>
    public float Aspect => Width / Height;

    public override string ToString() => Name;
}
