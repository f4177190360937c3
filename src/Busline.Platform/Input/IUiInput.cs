namespace Busline.Platform.Input;

/// <summary>Routes input to the widgets of the scene; runs right after input is polled.</summary>
public interface IUiInput
{
    void ProcessInput();
}
