using System.Reflection;
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rensheng.Desktop.Frames;
using Rensheng.Desktop.Input;
using Rensheng.Desktop.Rendering;
using Rensheng.Screen;

namespace Rensheng.Desktop;

/// <summary>
/// Compiles ahead, on a core of its own while the window opens, the code that the main thread runs
/// between the graphics device and the first frame: MonoGame's sprite batch, effects and textures,
/// FontStashSharp's atlas, our renderer and input, the engine's frame. Measured, the main thread
/// compiled some 600 methods there one after another; it now finds them compiled. Only these types,
/// not whole libraries: every method compiled costs memory too.
/// </summary>
internal static class JitWarmUp
{
    /// <summary>Types of MonoGame that are not public, by name.</summary>
    private static readonly string[] MonoGameInternals =
    [
        "Microsoft.Xna.Framework.Graphics.SpriteBatcher", "Microsoft.Xna.Framework.Graphics.SpriteBatchItem",
        "Microsoft.Xna.Framework.Graphics.Shader", "Microsoft.Xna.Framework.Graphics.ShaderProgramCache",
        "Microsoft.Xna.Framework.Graphics.ShaderProgram", "Microsoft.Xna.Framework.Graphics.ConstantBuffer",
        "Microsoft.Xna.Framework.Graphics.ConstantBufferCollection", "Microsoft.Xna.Framework.Graphics.EffectResource",
        "Microsoft.Xna.Framework.Graphics.VertexInputLayout", "Microsoft.Xna.Framework.Graphics.VertexDeclaration+Data",
        "Microsoft.Xna.Framework.Graphics.VertexDeclaration+VertexDeclarationAttributeInfo",
        "Microsoft.Xna.Framework.Graphics.VertexBufferBindings", "Microsoft.Xna.Framework.Graphics.GraphicsExtensions",
        "Microsoft.Xna.Framework.Graphics.SamplerStateCollection", "Microsoft.Xna.Framework.Graphics.GraphicsDevice+FramebufferHelper",
        "Microsoft.Xna.Framework.Threading", "Microsoft.Xna.Framework.SdlGamePlatform", "Microsoft.Xna.Framework.SdlGameWindow",
        "Microsoft.Xna.Framework.GamePlatform", "Microsoft.Xna.Framework.Input.Touch.TouchPanelState",
        "MonoGame.Framework.Utilities.ReflectionHelpers", "MonoGame.Framework.Utilities.Hash",
    ];

    /// <summary>Types of FontStashSharp that are not public, by name.</summary>
    private static readonly string[] FontStashInternals =
    [
        "FontStashSharp.TextColorSource", "FontStashSharp.SpriteBatchRenderer", "FontStashSharp.Texture2DManager",
        "FontStashSharp.Utility", "FontStashSharp.GlyphRenderers", "FontStashSharp.Int32Map`1",
    ];

    private static readonly Type[] Public =
    [
        typeof(SpriteBatch), typeof(SpriteEffect), typeof(Effect), typeof(EffectParameter), typeof(EffectParameterCollection),
        typeof(EffectTechnique), typeof(EffectTechniqueCollection), typeof(EffectPass), typeof(EffectPassCollection),
        typeof(EffectAnnotationCollection), typeof(Texture2D), typeof(Texture), typeof(GraphicsResource), typeof(RenderTarget2D),
        typeof(VertexDeclaration), typeof(VertexElement), typeof(VertexPositionColorTexture), typeof(TextureCollection),
        typeof(Viewport), typeof(Rectangle), typeof(Vector2), typeof(Vector4), typeof(Matrix),
        typeof(Microsoft.Xna.Framework.Input.Mouse), typeof(Microsoft.Xna.Framework.Input.MouseState),
        typeof(Microsoft.Xna.Framework.Input.Keyboard), typeof(Microsoft.Xna.Framework.Input.KeyboardState),
        typeof(GameTime), typeof(GameComponentCollection),
        typeof(FontSystem), typeof(FontAtlas), typeof(DynamicSpriteFont), typeof(SpriteFontBase), typeof(FontGlyph),
        typeof(DynamicFontGlyph),
        typeof(Renderer), typeof(Shapes), typeof(TextureCache), typeof(DrawList), typeof(CanvasPainter), typeof(Letterbox),
        typeof(FrameGate), typeof(FramePacer), typeof(PointerFeed), typeof(KeyboardFeed), typeof(SdlMouse), typeof(SdlWindowEvents),
        typeof(WindowGeometry), typeof(SdlWindow), typeof(RenshengGame), typeof(FrameStats),
        typeof(GameClock), typeof(PointerInput), typeof(KeyboardInput), typeof(GameScreen), typeof(ScreenManager), typeof(Scheduler),
        typeof(Engine),
    ];

    /// <summary>What a first press on any screen runs of the screen layer: the pointer, the button, the label.</summary>
    private static readonly Type[] FirstPress =
    [
        typeof(PointerEvent), typeof(Button), typeof(Slider), typeof(Label), typeof(Widget), typeof(Vec2), typeof(Tr),
        typeof(HandlerList<Action>), typeof(HandlerList<Action<float>>), typeof(Behaviour), typeof(Template),
    ];

    private static GameScreen? _screenWarmed;

    /// <summary>
    /// Once a screen, after its first frame: compiles on a thread of its own what its first presses and
    /// first panels will run (the screen layer's part of a press, every handler, the start of the
    /// behaviours of hidden panels), so the first opening of a panel does not compile on the main thread.
    /// </summary>
    public static void WarmScreen(GameScreen? screen)
    {
        if (screen == null || screen == _screenWarmed) return;
        bool first = _screenWarmed == null;
        _screenWarmed = screen;
        var code = screen.FirstUseCode();
        new Thread(() =>
        {
            if (first) foreach (var t in FirstPress) Prepare(t);
            foreach (var m in code) Prepare(m);
        })
        { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>Starts compiling on a thread of its own; nothing waits for it.</summary>
    public static void Start() => new Thread(Run) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal }.Start();

    private static void Run()
    {
        var monoGame = typeof(Game).Assembly;
        foreach (var name in MonoGameInternals)
            if (monoGame.GetType(name) is { } t) Prepare(t);
        foreach (var name in FontStashInternals)
            if ((typeof(FontSystem).Assembly.GetType(name) ?? typeof(DynamicSpriteFont).Assembly.GetType(name)) is { } t) Prepare(t);
        foreach (var t in Public) Prepare(t);
        // Generic methods the first frame calls with these arguments.
        foreach (var m in typeof(Texture2D).GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            if (m is { Name: "SetData", IsGenericMethodDefinition: true })
                foreach (var arg in new[] { typeof(byte), typeof(Color) })
                    Prepare(m.MakeGenericMethod(arg));
    }

    private static void Prepare(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (type.ContainsGenericParameters) return;
        foreach (var m in type.GetMethods(all)) Prepare(m);
        foreach (var c in type.GetConstructors(all)) Prepare(c);
    }

    private static void Prepare(MethodBase m)
    {
        // Native calls are left alone: preparing one would look for its library from this thread.
        if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            // A method that cannot be compiled ahead is compiled when first called, as before.
        }
    }
}
