using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A renderer that draws nothing and keeps the last frame's draw calls, in order, for tests and benchmarks.
/// The buffers are reused from frame to frame, so recording allocates nothing once they have grown to the scene's size.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    // Each kind keeps only its own arguments; the order is a kind and a slot per call. A full DrawCall per
    // call would copy (and clear) every kind's fields, which made recording cost as much as the scene walk.
    private DrawKind[] m_kinds;
    private int[] m_slots;
    private int m_count;
    private RecordedSprite[] m_sprites;
    private int m_sprite_count;
    private RecordedImage[] m_images = new RecordedImage[64];
    private int m_image_count;
    private RecordedText[] m_texts = new RecordedText[64];
    private int m_text_count;
    // Slots filled by the biggest frame since references were last dropped, so a smaller frame clears only its stale tail.
    private int m_sprite_high;
    private int m_image_high;
    private int m_text_high;
    private readonly RecordedCallList m_call_list;

    /// <summary>A recorder with room for <paramref name="initialCapacity"/> calls before it grows.</summary>
    public RecordingRenderer(int initialCapacity = 1024)
    {
        int capacity = Math.Max(1, initialCapacity);
        m_kinds = new DrawKind[capacity];
        m_slots = new int[capacity];
        m_sprites = new RecordedSprite[capacity];
        m_call_list = new RecordedCallList(this);
    }

    /// <summary>The calls of the current (or last finished) frame.</summary>
    public IReadOnlyList<DrawCall> calls => m_call_list;

    /// <summary>Calls recorded in the last frame.</summary>
    public int count => m_count;

    /// <summary>The call at <paramref name="index"/> in drawing order, made on demand from the recorded arguments.</summary>
    public DrawCall this[int index]
    {
        get
        {
            if ((uint)index >= (uint)m_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            int slot = m_slots[index];
            switch (m_kinds[index])
            {
                case DrawKind.Sprite:
                    {
                        ref RecordedSprite s = ref m_sprites[slot];
                        return new DrawCall { kind = DrawKind.Sprite, sprite = s.sprite, spriteToScreen = s.spriteToScreen, color = s.color, flash = s.flash };
                    }
                case DrawKind.Image:
                    {
                        ref RecordedImage m = ref m_images[slot];
                        return new DrawCall
                        {
                            kind = DrawKind.Image,
                            sprite = m.sprite,
                            screenRect = m.screenRect,
                            color = m.color,
                            sliced = m.sliced,
                            borderScale = m.borderScale,
                        };
                    }
                default:
                    {
                        ref RecordedText t = ref m_texts[slot];
                        return new DrawCall
                        {
                            kind = DrawKind.Text,
                            text = t.text,
                            textStart = t.start,
                            textLength = t.length,
                            font = t.font,
                            pixelSize = t.pixelSize,
                            topLeft = t.topLeft,
                            color = t.color,
                        };
                    }
            }
        }
    }

    /// <summary>Width the last frame began with, pixels.</summary>
    public int screenWidth { get; private set; }

    /// <summary>Height the last frame began with, pixels.</summary>
    public int screenHeight { get; private set; }

    /// <summary>Clear colour the last frame began with.</summary>
    public ColorF clearColor { get; private set; }

    /// <summary>Frames begun so far.</summary>
    public int framesBegun { get; private set; }

    /// <summary>Frames ended so far.</summary>
    public int framesEnded { get; private set; }

    /// <summary>Calls of this kind in the current frame.</summary>
    public int CountOf(DrawKind kind) => kind switch
    {
        DrawKind.Sprite => m_sprite_count,
        DrawKind.Image => m_image_count,
        DrawKind.Text => m_text_count,
        _ => 0,
    };

    /// <inheritdoc/>
    public void BeginFrame(int screenWidth, int screenHeight, ColorF clear)
    {
        DropStale();
        m_count = 0;
        m_sprite_count = 0;
        m_image_count = 0;
        m_text_count = 0;
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        clearColor = clear;
        framesBegun++;
    }

    /// <inheritdoc/>
    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash)
    {
        if (m_sprite_count == m_sprites.Length)
        {
            Array.Resize(ref m_sprites, m_sprite_count * 2);
        }
        ref RecordedSprite s = ref m_sprites[m_sprite_count];
        s.sprite = sprite;
        TransformMath.CopyTo(spriteToScreen, ref s.spriteToScreen);
        s.color = color;
        s.flash = flash;
        Append(DrawKind.Sprite, m_sprite_count++);
    }

    /// <inheritdoc/>
    public void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale)
    {
        if (m_image_count == m_images.Length)
        {
            Array.Resize(ref m_images, m_image_count * 2);
        }
        ref RecordedImage m = ref m_images[m_image_count];
        m.sprite = sprite;
        m.screenRect = screenRect;
        m.color = color;
        m.sliced = sliced;
        m.borderScale = borderScale;
        Append(DrawKind.Image, m_image_count++);
    }

    /// <inheritdoc/>
    public void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color)
    {
        if (m_text_count == m_texts.Length)
        {
            Array.Resize(ref m_texts, m_text_count * 2);
        }
        ref RecordedText t = ref m_texts[m_text_count];
        t.text = text;
        t.font = font;
        t.start = start;
        t.length = length;
        t.pixelSize = pixelSize;
        t.topLeft = topLeft;
        t.color = color;
        Append(DrawKind.Text, m_text_count++);
    }

    /// <inheritdoc/>
    public void EndFrame()
    {
        DropStale();
        framesEnded++;
    }

    private void Append(DrawKind kind, int slot)
    {
        if (m_count == m_kinds.Length)
        {
            Array.Resize(ref m_kinds, m_count * 2);
            Array.Resize(ref m_slots, m_count * 2);
        }
        m_kinds[m_count] = kind;
        m_slots[m_count] = slot;
        m_count++;
    }

    /// <summary>
    /// Drops the references beyond this frame's calls, so sprites and strings a bigger earlier frame drew are not kept alive.
    /// This frame's own slots are overwritten by the next one.
    /// </summary>
    private void DropStale()
    {
        if (m_sprite_high > m_sprite_count)
        {
            Array.Clear(m_sprites, m_sprite_count, m_sprite_high - m_sprite_count);
        }
        if (m_image_high > m_image_count)
        {
            Array.Clear(m_images, m_image_count, m_image_high - m_image_count);
        }
        if (m_text_high > m_text_count)
        {
            Array.Clear(m_texts, m_text_count, m_text_high - m_text_count);
        }
        m_sprite_high = m_sprite_count;
        m_image_high = m_image_count;
        m_text_high = m_text_count;
    }
}
