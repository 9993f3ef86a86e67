namespace VarnixGlyph.Kit;

/// <summary>
/// One instance of T per screen, reached through <c>Instance</c>. After the screen's T was destroyed,
/// <c>Instance</c> answers null (with a warning) until the next screen creates a new T; this keeps late callers of
/// a closing screen from conjuring a stray T into the next one.
/// </summary>
public abstract class SingletonMono<T> : SingletonCore<T> where T : Varnix.Engine.Component
{
}
