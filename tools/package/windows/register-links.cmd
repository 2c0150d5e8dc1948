@echo off
rem Lets Windows open woodcutter: links with this copy of the game, for the current user only
rem (no administrator rights needed). Run it again after moving the folder; "register-links.cmd
rem /remove" takes the registration away.
setlocal
set "key=HKCU\Software\Classes\woodcutter"
if /i "%~1"=="/remove" goto remove
set "game=%~dp0Woodcutter.exe"
if not exist "%game%" (
  echo Woodcutter.exe is not next to this script: %game% 1>&2
  exit /b 1
)
reg add "%key%" /ve /d "URL:Woodcutter" /f >nul || exit /b 1
reg add "%key%" /v "URL Protocol" /d "" /f >nul || exit /b 1
reg add "%key%\DefaultIcon" /ve /d "\"%game%\",0" /f >nul || exit /b 1
reg add "%key%\shell\open\command" /ve /d "\"%game%\" --deeplink \"%%1\"" /f >nul || exit /b 1
echo woodcutter: links now open %game%
exit /b 0

:remove
reg delete "%key%" /f >nul || exit /b 1
echo woodcutter: links are no longer opened by the game.
