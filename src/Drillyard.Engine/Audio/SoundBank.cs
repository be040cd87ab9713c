namespace Drillyard.Engine.Audio;

/// <summary>
/// A game's named sounds. The game adds them before the host opens its audio; the backend renders each once at
/// start-up. Ids are handed out in the order of adding.
/// </summary>
public sealed class SoundBank
{
    private readonly List<string> _names = new();
    private readonly List<SoundRecipe> _recipes = new();

    public int Count => _recipes.Count;

    public SoundId Add(string name, SoundRecipe recipe)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(recipe);
        if (_names.Contains(name))
            throw new ArgumentException($"a sound named '{name}' is already in the bank", nameof(name));
        _names.Add(name);
        _recipes.Add(recipe);
        return new SoundId(_recipes.Count - 1);
    }

    public bool Contains(SoundId id) => (uint)id.Index < (uint)_recipes.Count;

    public string NameOf(SoundId id) => _names[Check(id)];

    public SoundRecipe RecipeOf(SoundId id) => _recipes[Check(id)];

    private int Check(SoundId id) => Contains(id)
        ? id.Index
        : throw new ArgumentOutOfRangeException(nameof(id), id.Index, $"the bank holds {_recipes.Count} sounds");
}
