using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Input;

/// <summary>A development tool: saves a screenshot when <see cref="Key"/> is pressed or <see cref="AA"/> is called.</summary>
public class Capture : Component
{
    public string path = "";
    public Key Key = Key.Space;

    public override void Start() => SceneObject.DontDestroyOnLoad();

    public override void Update()
    {
        if (Input.GetKeyDown(Key))
        {
            AA();
        }
    }

    public void AA()
    {
        string folder = string.IsNullOrEmpty(path) ? "." : path;
        Screenshot.Request(folder + "/" + Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture) + ".png");
    }
}
