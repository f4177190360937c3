using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>The level content templates "Level1" … "Level10".</summary>
public static class LevelContent
{
    public static void RegisterTemplates(SceneManager scenes)
    {
        for (int n = 1; n <= 10; n++)
        {
            string name = "Level" + n;
            scenes.RegisterTemplate(name, () => new SceneObject(name));
        }
    }
}
