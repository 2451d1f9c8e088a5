/*
 * Methods such as Rect and Text append one Op to a list, and Replay walks that list and turns it
 * back into Raylib calls. DrawQueue and FontFace record a draw straight after issuing it, so the
 * list holds the order after draws are grouped by texture, not the order they were queued in.
 * Textures and fonts are kept as handles to what is loaded, not as pixels: they must still be
 * loaded when Replay runs, and growing a FontFace frees the atlas that earlier text ops point at.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The drawing library's calls of one frame, kept as plain values, so a bare loop can issue the same calls again
/// without the scene: what a frame costs beyond its drawing is the difference.
/// </summary>
public sealed class DrawRecording
{
    /// <summary>
    /// Grows with every recorded call and is not emptied by Replay, so the same frame can be
    /// replayed repeatedly, while recording a second frame into it would append to the first.
    /// </summary>
    private readonly List<Op> _ops = [];

    /// <summary>Calls recorded.</summary>
    public int Count => _ops.Count;

    /// <summary>Issues the recorded calls in order; call it between BeginDrawing and EndDrawing.</summary>
    public void Replay()
    {
        foreach (Op op in _ops)
        {
            switch (op.Kind)
            {
                case OpKind.Clear:
                    Raylib.ClearBackground(op.Color);
                    break;
                case OpKind.Rect:
                    Raylib.DrawRectangleRec(op.Dest, op.Color);
                    break;
                case OpKind.Texture:
                    Raylib.DrawTexturePro(op.Texture, op.Source, op.Dest, Vector2.Zero, 0f, op.Color);
                    break;
                case OpKind.NPatch:
                    Raylib.DrawTextureNPatch(op.Texture, op.Patch, op.Dest, Vector2.Zero, 0f, op.Color);
                    break;
                case OpKind.Text:
                    // Position and size come back out of Dest: text of size 20 at (5, 8) was
                    // stored as (5, 8, 20, 0). Spacing is zero as in FontFace.Draw, or the glyphs
                    // would land elsewhere than in the recorded frame.
                    Raylib.DrawTextEx(op.Font, op.Text!, op.Dest.Position, op.Dest.Width, 0f, op.Color);
                    break;
                case OpKind.BeginCamera:
                    Raylib.BeginMode2D(op.Camera);
                    break;
                case OpKind.EndCamera:
                    Raylib.EndMode2D();
                    break;
                case OpKind.Scissor:
                    // The casts undo the widening to float in Scissor, which is exact for whole
                    // numbers up to 16,777,216.
                    Raylib.BeginScissorMode((int)op.Dest.X, (int)op.Dest.Y, (int)op.Dest.Width, (int)op.Dest.Height);
                    break;
                case OpKind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
                case OpKind.Flush:
                    // Submits the batch at the same point as in the recorded frame, so replay
                    // keeps that split between batches.
                    Rlgl.DrawRenderBatchActive();
                    break;
            }
        }
    }

    internal void Clear(Raylib_cs.Color color) => _ops.Add(new Op { Kind = OpKind.Clear, Color = color });

    internal void Rect(Rectangle dest, Raylib_cs.Color color) => _ops.Add(new Op { Kind = OpKind.Rect, Dest = dest, Color = color });

    internal void Texture(Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color color) =>
        _ops.Add(new Op { Kind = OpKind.Texture, Texture = texture, Source = source, Dest = dest, Color = color });

    internal void NPatch(Texture2D texture, NPatchInfo patch, Rectangle dest, Raylib_cs.Color color) =>
        _ops.Add(new Op { Kind = OpKind.NPatch, Texture = texture, Patch = patch, Dest = dest, Color = color });

    /// <summary>Text at a position; the destination's width carries the size.</summary>
    internal void Text(Font font, string text, Vector2 position, float size, Raylib_cs.Color color) =>
        _ops.Add(new Op { Kind = OpKind.Text, Font = font, Text = text, Dest = new Rectangle(position.X, position.Y, size, 0f), Color = color });

    internal void BeginCamera(Camera2D camera) => _ops.Add(new Op { Kind = OpKind.BeginCamera, Camera = camera });

    internal void EndCamera() => _ops.Add(new Op { Kind = OpKind.EndCamera });

    internal void Scissor(int x, int y, int width, int height) => _ops.Add(new Op { Kind = OpKind.Scissor, Dest = new Rectangle(x, y, width, height) });

    internal void EndScissor() => _ops.Add(new Op { Kind = OpKind.EndScissor });

    internal void Flush() => _ops.Add(new Op { Kind = OpKind.Flush });

    private enum OpKind
    {
        Clear,
        Rect,
        Texture,
        NPatch,
        Text,
        BeginCamera,
        EndCamera,
        Scissor,
        EndScissor,
        Flush,
    }

    /// <summary>
    /// One shape for all kinds: Kind decides which fields mean anything, and the rest stay at their
    /// defaults. A new kind needs both a recording method and a case in Replay, which skips unknown
    /// kinds silently.
    /// </summary>
    private struct Op
    {
        public OpKind Kind;
        public Raylib_cs.Color Color;
        public Rectangle Dest;
        public Rectangle Source;
        public Texture2D Texture;
        public NPatchInfo Patch;
        public Font Font;
        public string? Text;
        public Camera2D Camera;
    }
}
