using TrovikUtils.SerializableDictionary;

namespace TrovikNavigation;

/// <summary>Content type → the view object in the scene.</summary>
public class ContentDefinitionDictionary : SerializableDictionary<string, ContentBase?>
{
}

/// <summary>Variation name → that variation's definitions.</summary>
public class UiVariationsDictionary : SerializableDictionary<string, ContentDefinitionDictionary>
{
}
