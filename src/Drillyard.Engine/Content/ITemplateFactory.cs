namespace Drillyard.Engine.Content;

/// <summary>Builds instances of templates. The composition root wraps it to inject before activation.</summary>
public interface ITemplateFactory
{
    /// <summary>
    /// Builds an instance of a template with its root inactive (under <paramref name="parent"/>, or at the root of
    /// <paramref name="scene"/> or the active scene), every field filled, no callback run yet. Returns the root and
    /// whether the template's root is active, so the caller can activate it once it has been prepared.
    /// </summary>
    GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate);

    /// <summary>
    /// Asks for the instances of a template to be built again in destroyed ones (see <see cref="TemplatePool"/>);
    /// a factory without a pool builds every instance new.
    /// </summary>
    void SetPooled(Template template, bool pooled = true) { }

    /// <summary>
    /// Builds instances of a pooled template ahead, in <paramref name="world"/>, until <paramref name="count"/> wait
    /// for reuse (see <see cref="TemplatePool.Reserve"/>); a factory without a pool does nothing.
    /// </summary>
    void Reserve(Template template, World world, int count) { }
}
