/*
 * BaseBtn.ChangeStatus picks sprite and interactability from these; buttons start as Normal.
 */
namespace BaseUI;

public enum BtnStatus
{
    Normal = 0,
    Disable = 1,
}
