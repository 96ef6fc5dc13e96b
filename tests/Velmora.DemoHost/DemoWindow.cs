/*
 * Puts a wrapper, WorldFirst, between the scene renderer and the host's own renderer. Each Draw
 * passes the wrapper to the scene renderer, whose calls are forwarded unchanged, except that
 * BeginFrame also draws the duck. Because that happens before the scene's later draw calls, those
 * land on top of it.
 */
using System.Numerics;
using Velmora.Desktop.Hosting;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Velmora.DemoHost;

/// <summary>The desktop host, with the demo's sprite drawn under the scene's UI.</summary>
public sealed class DemoWindow : DesktopHost
{
    private readonly WorldFirst m_world_first;

    public DemoWindow(DesktopHostOptions options) : base(options) => m_world_first = new WorldFirst(this);

    protected override void Draw(GameTime gameTime) => sceneRenderer.Render(m_world_first);

    /// <summary>Passes everything to the host's renderer and adds the flashing sprite right after the clear.</summary>
    private sealed class WorldFirst : IRenderer
    {
        private readonly DemoWindow m_host;

        public WorldFirst(DemoWindow host) => m_host = host;

        public void BeginFrame(int screenWidth, int screenHeight, ColorF clear)
        {
            m_host.renderer.BeginFrame(screenWidth, screenHeight, clear);
            Engine engine = m_host.engine;
            // The controller is looked up each frame, so a scene that is not loaded yet gives null
            // and flash falls back to 0.
            var controller = SceneObject.Find("Demo")?.GetComponent<DemoController>();
            Sprite duck = DemoScene.assets.duck;
            float worldScale = 1f / duck.pixelsPerUnit;
            // Applied left to right: move the pivot to the origin, scale pixels to world units
            // while flipping y, then move to the layout position. Sprite pixels run down from the
            // top but pivot.Y counts from the bottom: height 32 with pivot.Y 0.25 shifts by -24.
            Matrix3x2 spriteToWorld = Matrix3x2.CreateTranslation(-duck.pivot.X * duck.rect.width, -(1f - duck.pivot.Y) * duck.rect.height)
                * Matrix3x2.CreateScale(worldScale, -worldScale)
                * Matrix3x2.CreateTranslation(DemoLayout.SpriteX, DemoLayout.SpriteY);
            m_host.renderer.DrawSprite(duck, spriteToWorld * engine.camera.worldToScreen, ColorF.White, controller?.flash ?? 0f);
        }

        public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash) =>
            m_host.renderer.DrawSprite(sprite, spriteToScreen, color, flash);

        public void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale) =>
            m_host.renderer.DrawImage(sprite, screenRect, color, sliced, borderScale);

        public void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color) =>
            m_host.renderer.DrawText(text, start, length, font, pixelSize, topLeft, color);

        public void EndFrame() => m_host.renderer.EndFrame();
    }
}
