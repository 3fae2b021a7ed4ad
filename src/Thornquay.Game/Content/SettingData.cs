namespace Thornquay.Content;

/// <summary>A visual setting of episodes.</summary>
public class SettingData
{
    public string name = "";
    public string bundleName = "";
    public string bgColor = "";
}
