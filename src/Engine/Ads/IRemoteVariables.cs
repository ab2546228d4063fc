namespace Engine.Ads;

/// <summary>The ad network's remote variables: a text value per key, or the default when the key has none.</summary>
public interface IRemoteVariables
{
    string GetString(string key, string defaultValue = "");
}
