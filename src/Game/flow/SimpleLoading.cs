/*
 * Sets the shared gravity before the next scene loads, so no earlier value carries over, then lets
 * the scene activate as soon as the popup hands over its load operation.
 */
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Managers;
using System.Numerics;

/// <summary>The simple loader: loads <c>GameManager.curSceneName</c> behind the loading popup.</summary>
public class UILoading : Component
{
    public override void Start()
    {
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        PopupGameLoading.Show(GameManager.Instance.curSceneName, op =>
        {
            op.AllowSceneActivation = true;
            GameManager.Instance.ResetTimeStartGame();
        });
    }
}
